/*
 * Reads the command line afresh on every call: the words before the options through Command and
 * Word, the options by looking up their name and taking the element after it. The typed readers
 * all go through Text, return the caller's fallback when it yields null, and throw
 * ArgumentException on a bad value, which Program prints before it returns 64.
 */
using System.Globalization;

namespace Tarvo.LoadBench;

/// <summary>"--name value" options of the benchmark, with bounds.</summary>
public sealed class BenchArgs(string[] args)
{
    public string Command => args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "capacity";

    public string? Word(int index) => index < args.Length && !args[index].StartsWith("--", StringComparison.Ordinal) ? args[index] : null;

    public bool Has(string name) => Array.IndexOf(args, name) >= 0;

    /// <summary>
    /// Gives null both for an absent name and for one that ends the line, so the callers' fallbacks
    /// cover both.
    /// </summary>
    public string? Text(string name)
    {
        var index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length ? args[index + 1] : null;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "-5", "+5" and " 5" throw even where the number
    /// would be in range.
    /// </summary>
    public int Int(string name, int fallback, int min, int max)
    {
        var text = Text(name);
        if (text is null) return fallback;
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max
            ? value
            : throw new ArgumentException($"{name} must be a whole number from {min} to {max}");
    }

    public double Fraction(string name, double fallback) =>
        Text(name) is { } text
            ? double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value is >= 0 and <= 1
                ? value
                : throw new ArgumentException($"{name} must be a fraction from 0 to 1")
            : fallback;

    public int[] Steps(string name, int[] fallback) =>
        Text(name) is { } text
            ? text.Split(',').Select(s => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is > 0 and <= 100_000
                ? n
                : throw new ArgumentException($"{name} takes player counts from 1 to 100000, comma-separated")).ToArray()
            : fallback;
}
