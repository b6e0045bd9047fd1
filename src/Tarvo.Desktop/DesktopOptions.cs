using Tarvo.Platform.Storage;

namespace Tarvo.Desktop;

/// <summary>Command-line options of the program.</summary>
public sealed record DesktopOptions
{
    public string? Server { get; init; }
    public string? Probe { get; init; }
    public string DataDir { get; init; } = FilePreferenceStore.DefaultDataDir();
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public int Fps { get; init; } = 60;
    public long Frames { get; init; }
    public string? Scene { get; init; }
    public bool Help { get; init; }

    public const string Usage = """
        tarvo [options]
          --server URL     use this game server instead of the embedded one (http:// or https://)
          --probe URL      outside address probed at start-up to tell a dead network from a dead server
          --data-dir DIR   where preferences, screenshots and the embedded server's database live
                           (default: $XDG_DATA_HOME/tarvo, else ~/.local/share/tarvo)
          --width N, --height N   window size (default 1280x720)
          --fps N          frame-rate cap (default 60)
          --frames N       quit after N frames (scripted runs)
          --scene NAME     start in this scene instead of the start scene (Start, Menu, Ride)
          --help           this text
        """;

    public static DesktopOptions Parse(string[] args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            o = args[i] switch
            {
                "--server" => o with { Server = CheckUrl(Next()) },
                "--probe" => o with { Probe = CheckUrl(Next()) },
                "--data-dir" => o with { DataDir = Path.GetFullPath(Next()) },
                "--width" => o with { Width = PositiveInt(Next()) },
                "--height" => o with { Height = PositiveInt(Next()) },
                "--fps" => o with { Fps = PositiveInt(Next()) },
                "--frames" => o with { Frames = PositiveInt(Next()) },
                "--scene" => o with { Scene = Next() },
                "--help" or "-h" => o with { Help = true },
                _ => throw new ArgumentException($"Unknown option {args[i]}"),
            };
        }
        return o;
    }

    private static string CheckUrl(string s) =>
        Uri.TryCreate(s, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
            ? s.TrimEnd('/') : throw new ArgumentException($"Not an http(s) address: {s}");

    private static int PositiveInt(string s) =>
        int.TryParse(s, out var v) && v > 0 ? v : throw new ArgumentException($"Not a positive number: {s}");
}
