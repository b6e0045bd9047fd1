using System.Text;

namespace Tarvo.Server.Protocol;

/// <summary>
/// The game's list format: records joined by "&lt;br&gt;", fields by "*", with no escaping.
/// Every field goes through <see cref="Neutralise"/> so that no text can add a field or a record.
/// </summary>
public static class RecordList
{
    public const string RecordSeparator = "<br>";
    public const char FieldSeparator = '*';

    /// <summary>Stands in for "*" in stored texts: the Arabic five-pointed star, which Persian fonts carry.</summary>
    public const char StarStandIn = '\u066D';

    /// <summary>Stands in for "&lt;br&gt;": angle quotation marks, which can never form the separator again.</summary>
    public const string BreakStandIn = "\u2039br\u203A";

    /// <summary>A text that can be placed in a field: no separator, no control character.</summary>
    public static string Neutralise(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var c in text)
            builder.Append(c == FieldSeparator ? StarStandIn : char.IsControl(c) ? ' ' : c);
        // Replacing whole matches left to right removes every "<br>" and creates none: the stand-in holds no "<" or ">".
        return builder.Replace(RecordSeparator, BreakStandIn).ToString();
    }

    public static bool IsSafe(string text) =>
        !text.Contains(FieldSeparator) && !text.Contains(RecordSeparator, StringComparison.Ordinal) && !text.Any(char.IsControl);

    /// <summary>Joins records; each record ends with the separator, as the game's parser expects.</summary>
    public static string Format(IEnumerable<IReadOnlyList<string>> records)
    {
        var builder = new StringBuilder();
        foreach (var fields in records)
        {
            for (var i = 0; i < fields.Count; i++)
            {
                if (i > 0) builder.Append(FieldSeparator);
                builder.Append(Neutralise(fields[i]));
            }
            builder.Append(RecordSeparator);
        }
        return builder.ToString();
    }
}
