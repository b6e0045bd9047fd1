using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Physics;

/// <summary>A zone that reports the bodies inside it; the game tells zones apart by their text tag.</summary>
public class TriggerZone : Behaviour
{
    public string Tag = "";
}
