using Tarvo.Platform.Input;

namespace Tarvo.Platform.UI.Input;

/// <summary>Held keys repeat as on a desktop: once on the press, then after a pause at a steady rate (real time).</summary>
internal sealed class KeyRepeat
{
    public const double Delay = 0.45, Interval = 0.035;
    private readonly Dictionary<Key, double> nextAt = [];

    public bool Fired(IInput input, Key key, double now, bool repeats)
    {
        if (input.WasKeyPressed(key))
        {
            nextAt[key] = now + Delay;
            return true;
        }
        if (!repeats || !input.IsKeyDown(key) || !nextAt.TryGetValue(key, out var at) || now < at) return false;
        nextAt[key] = now + Interval;
        return true;
    }
}
