using Tarvo.Game.Core;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Interface;

/// <summary>Stores 1 under <see cref="Key"/> the first frame <see cref="Holds"/> is true, so a later scene can read that it happened.</summary>
public sealed class StoredFact : Behaviour
{
    public Func<bool>? Holds;
    public string Key = "";
    private bool stored;

    protected override void OnFrame()
    {
        if (stored || Holds?.Invoke() != true) return;
        stored = true;
        if (ENMS.GetInt(Key) != 1) ENMS.SetInt(Key, 1);
    }
}
