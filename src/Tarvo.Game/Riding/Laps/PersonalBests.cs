using System.Globalization;
using Tarvo.Game.Core;

namespace Tarvo.Game.Riding.Laps;

/// <summary>A personal best: the lap time and the time at each checkpoint, in milliseconds.</summary>
public sealed record LapRecord(int Milliseconds, IReadOnlyList<int> Splits);

/// <summary>
/// Each motorcycle's best lap in the encrypted store (key prefix + the motorcycle's catalogue
/// index): its time, its checkpoint times as a comma list, and the best time the server took.
/// </summary>
public sealed class PersonalBests(string bestKey, string splitsKey, string sentKey)
{
    public LapRecord? Best(int motorcycle)
    {
        var ms = ENMS.GetInt(bestKey + motorcycle, 0);
        if (ms <= 0) return null;
        var splits = new List<int>();
        foreach (var part in ENMS.GetString(splitsKey + motorcycle, "").Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var split)) { splits.Clear(); break; }
            splits.Add(split);
        }
        return new LapRecord(ms, splits);
    }

    public void Keep(int motorcycle, LapRecord record)
    {
        ENMS.SetInt(bestKey + motorcycle, record.Milliseconds);
        ENMS.SetString(splitsKey + motorcycle, string.Join(',', record.Splits.Select(s => s.ToString(CultureInfo.InvariantCulture))));
    }

    /// <summary>The best time the server accepted for this motorcycle (0 when none).</summary>
    public int Sent(int motorcycle) => ENMS.GetInt(sentKey + motorcycle, 0);

    public void MarkSent(int motorcycle, int milliseconds) => ENMS.SetInt(sentKey + motorcycle, milliseconds);

    /// <summary>Whether the best lap of this motorcycle still has to reach the server.</summary>
    public bool Unsent(int motorcycle) => Best(motorcycle) is { } best && best.Milliseconds != Sent(motorcycle);
}
