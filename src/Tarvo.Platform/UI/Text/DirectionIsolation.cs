namespace Tarvo.Platform.UI.Text;

/// <summary>
/// Text that came from outside (a server, another player) drawn as one isolated run: its explicit
/// embedding, override and isolate controls are left out, and the rest goes between a first-strong
/// isolate and its closing mark. So "\u202EmaeToVraT" cannot pass itself off as "TarvoTeam", and
/// nothing in the text can reorder what surrounds it. Direction marks (LRM, RLM, ALM) stay: they
/// only steer neutral characters.
/// </summary>
public static class DirectionIsolation
{
    private const char FirstStrongIsolate = '\u2068';
    private const char PopDirectionalIsolate = '\u2069';

    public static string Isolate(string text)
    {
        if (text.Length == 0) return text;
        var kept = new System.Text.StringBuilder(text.Length + 2).Append(FirstStrongIsolate);
        foreach (var c in text)
            if (!IsExplicitControl(c)) kept.Append(c);
        return kept.Append(PopDirectionalIsolate).ToString();
    }

    // LRE, RLE, PDF, LRO, RLO and LRI, RLI, FSI, PDI.
    private static bool IsExplicitControl(char c) => c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069';
}
