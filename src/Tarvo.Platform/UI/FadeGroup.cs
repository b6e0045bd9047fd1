using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.UI;

/// <summary>
/// Fades everything below it: its alpha multiplies the colours of its descendants (and nested groups
/// multiply again). With <see cref="BlocksPointer"/> off, nothing below it takes the pointer.
/// </summary>
public class FadeGroup : Behaviour
{
    public float Alpha = 1f;
    public bool BlocksPointer = true;
}
