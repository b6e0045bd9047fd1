/*
 * Holds the settings of one run and reads them from the command line. Parse starts from the
 * property defaults and goes through the arguments from left to right, replacing the record with a
 * changed copy at each option, so the last of a repeated option wins. Small helpers check each
 * value and return it in the form the program uses. Input that fails a check ends in an
 * ArgumentException, so no half-read options come back.
 */
using Tarvo.Platform.Storage;

namespace Tarvo.Desktop;

/// <summary>Command-line options of the program. A bad value names its option, and nothing is started for it.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// When null, GameRun starts the embedded server and uses its address.
    /// </summary>
    public string? Server { get; init; }
    public string? Probe { get; init; }
    public string DataDir { get; init; } = FilePreferenceStore.DefaultDataDir();
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public int Fps { get; init; } = 60;
    /// <summary>
    /// Stays 0 when the option is not given, and GameRun then collects no frame times.
    /// </summary>
    public long Frames { get; init; }
    public string? Scene { get; init; }
    public bool Help { get; init; }

    /// <summary>
    /// The defaults are written out here by hand, so a change to a property default above needs the
    /// same change in this text.
    /// </summary>
    public const string Usage = """
        tarvo [options]
          --server URL     use this game server instead of the embedded one (http:// or https://)
          --probe URL      outside address probed at start-up to tell a dead network from a dead server
          --data-dir DIR   where preferences, screenshots and the embedded server's database live
                           (default: $XDG_DATA_HOME/tarvo, else ~/.local/share/tarvo)
          --width N, --height N   window size (default 1280x720; at most the screen's size)
          --fps N          frame-rate cap (default 60)
          --frames N       quit after N frames and print the frame times (scripted runs)
          --scene NAME     start in this scene instead of the start scene (Start, Menu, Ride; any letter case)
          --help           this text
        Exit codes: 0 done, 1 the machine refused (no display, data folder not usable, an error), 2 a bad option.
        """;

    /// <summary>Reads the options; <paramref name="scenes"/> are the scene names <c>--scene</c> may take.</summary>
    public static DesktopOptions Parse(string[] args, IReadOnlyList<string> scenes)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var option = args[i];
            // Moves the loop's own index on, so the value is not read again as an option: for
            // "--fps 30 --help", i goes from 0 to 1 here and the loop goes on at 2.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{option}: needs a value");
            // Help only sets a flag and reading continues, so "--help --fps 0" still throws.
            o = option switch
            {
                "--server" => o with { Server = Url(option, Next()) },
                "--probe" => o with { Probe = Url(option, Next()) },
                "--data-dir" => o with { DataDir = Folder(option, Next()) },
                "--width" => o with { Width = PositiveInt(option, Next()) },
                "--height" => o with { Height = PositiveInt(option, Next()) },
                "--fps" => o with { Fps = PositiveInt(option, Next()) },
                "--frames" => o with { Frames = PositiveInt(option, Next()) },
                "--scene" => o with { Scene = SceneName(option, Next(), scenes) },
                "--help" or "-h" => o with { Help = true },
                _ => throw new ArgumentException($"unknown option {option}"),
            };
        }
        return o;
    }

    /// <summary>
    /// Returns the text as typed rather than the parsed Uri, less any slashes at its end.
    /// </summary>
    private static string Url(string option, string s) =>
        Uri.TryCreate(s, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
            ? s.TrimEnd('/') : throw new ArgumentException($"{option}: not an http(s) address: {s}");

    /// <summary>
    /// TryParse also fails on overflow, so 3000000000 is refused just like 0 or "abc", for --frames
    /// too, although Frames is a long.
    /// </summary>
    private static int PositiveInt(string option, string s) =>
        int.TryParse(s, out var v) && v > 0 ? v : throw new ArgumentException($"{option}: not a positive number: {s}");

    /// <summary>
    /// The path is made absolute here because GameRun later changes the working folder, after which
    /// a relative path would point elsewhere. Only the form of the path is checked;
    /// DataFolder.Prepare tries the folder itself.
    /// </summary>
    private static string Folder(string option, string s)
    {
        try { return Path.GetFullPath(s); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // Thrown anew so that the message names the option, for an empty value as well.
            throw new ArgumentException($"{option}: not a folder path: {s}");
        }
    }

    /// <summary>The scene's own name for <paramref name="s"/> in any letter case.</summary>
    private static string SceneName(string option, string s, IReadOnlyList<string> scenes) =>
        scenes.FirstOrDefault(n => string.Equals(n, s, StringComparison.OrdinalIgnoreCase))
        ?? throw new ArgumentException($"{option}: no scene named {s} (scenes: {string.Join(", ", scenes)})");
}
