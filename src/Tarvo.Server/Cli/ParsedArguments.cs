/*
 * Splits the raw arguments into positional words and named options, in one pass from left to
 * right. Parse fills both collections; afterwards commands read words by index and options by
 * their full name, dashes included. Misuse surfaces as UsageException, which
 * ServerCommandLine.RunAsync turns into the usage text.
 */
namespace Tarvo.Server.Cli;

/// <summary>Words and "--name value" options of the command line; flags take no value.</summary>
public sealed class ParsedArguments
{
    private static readonly HashSet<string> Flags = ["--quiet", "--clear", "--help"];

    private readonly Dictionary<string, string> options = new(StringComparer.Ordinal);

    public List<string> Words { get; } = [];

    public static ParsedArguments Parse(IReadOnlyList<string> args)
    {
        var parsed = new ParsedArguments();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg == "--")
            {
                parsed.Words.Add(arg);
                continue;
            }
            // The split is at the first "=", so "--postgres=Host=db;Port=1" keeps "Host=db;Port=1"
            // whole. Without "=", a flag stores an empty value, and any other option consumes the
            // next argument through ++i, so that argument does not also become a word. A repeated
            // option keeps its last value.
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (equals > 0)
                parsed.options[arg[..equals]] = arg[(equals + 1)..];
            else if (Flags.Contains(arg))
                parsed.options[arg] = "";
            else if (i + 1 < args.Count)
                parsed.options[arg] = args[++i];
            else
                throw new UsageException($"{arg} needs a value");
        }
        return parsed;
    }

    public bool Has(string option) => options.ContainsKey(option);

    /// <summary>The option's value, else the environment variable's, else null.</summary>
    public string? Get(string option, string? environmentVariable = null) =>
        options.TryGetValue(option, out var value) ? value
        : environmentVariable is null ? null
        : Environment.GetEnvironmentVariable(environmentVariable) is { Length: > 0 } fromEnvironment ? fromEnvironment : null;

    public string Word(int index, string what) =>
        index < Words.Count ? Words[index] : throw new UsageException($"missing {what}");
}

public sealed class UsageException(string message) : Exception(message);
