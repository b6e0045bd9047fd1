using System.Diagnostics;
using System.Text;
using Tarvo.Platform.UI;

namespace Tarvo.Testing.Window;

/// <summary>
/// The real program in a window on its own virtual screen: start it with options, send keys and
/// clicks with xdotool, capture the screen with ImageMagick, read its log, close it like a player.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly XvfbDisplay display;
    private readonly bool ownsDisplay;

    private GameProcess(XvfbDisplay display, bool ownsDisplay, string dataDir, ProcessStartInfo psi)
    {
        this.display = display;
        this.ownsDisplay = ownsDisplay;
        DataDir = dataDir;
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        psi.Environment["DISPLAY"] = display.Display;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        process = Process.Start(psi) ?? throw new InvalidOperationException($"{psi.FileName} did not start");
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The program of the test's build folder on a screen of that size, with its data in <paramref name="dataDir"/>.</summary>
    private static ProcessStartInfo BuiltGame(XvfbDisplay display, string dataDir, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet");
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "tarvo.dll"));
        foreach (var a in (string[])["--data-dir", dataDir, "--width", display.Width.ToString(), "--height", display.Height.ToString(), .. args])
            psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>Starts the program on a new virtual screen of the given size.</summary>
    public static GameProcess Start(string dataDir, int width = 1280, int height = 720, params string[] args) =>
        StartProgram(display => BuiltGame(display, dataDir, args), dataDir, width, height);

    /// <summary>Starts the program on an existing screen (several instances side by side).</summary>
    public static GameProcess StartOn(XvfbDisplay display, string dataDir, params string[] args) =>
        new(display, ownsDisplay: false, dataDir, BuiltGame(display, dataDir, args));

    /// <summary>
    /// Starts a program made by <paramref name="start"/> (an installed build's launcher) on a new virtual screen;
    /// it is given the screen and must keep its data in <paramref name="dataDir"/>.
    /// </summary>
    public static GameProcess StartProgram(Func<XvfbDisplay, ProcessStartInfo> start, string dataDir, int width = 1280, int height = 720)
    {
        var display = new XvfbDisplay(width, height);
        try { return new(display, ownsDisplay: true, dataDir, start(display)); }
        catch { display.Dispose(); throw; }
    }

    public string DataDir { get; }
    public string Display => display.Display;
    public int Width => display.Width;
    public int Height => display.Height;
    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;
    public string Output { get { lock (output) return output.ToString(); } }
    public string LogText => File.Exists(LogPath) ? ReadShared(LogPath) : "";
    public string LogPath => Path.Combine(DataDir, "tarvo.log");

    private Dictionary<string, string> Env => new() { ["DISPLAY"] = display.Display };

    /// <summary>Waits until the game's log contains <paramref name="text"/> (false if the game exits first).</summary>
    public bool WaitForLog(string text, TimeSpan timeout) =>
        Eventually.Within(timeout, () => LogText.Contains(text, StringComparison.Ordinal) || process.HasExited)
        && LogText.Contains(text, StringComparison.Ordinal);

    /// <summary>Waits until the window is mapped and its first frame is on the screen.</summary>
    public void WaitForWindow(TimeSpan? timeout = null)
    {
        var limit = timeout ?? TimeSpan.FromSeconds(60);
        var mapped = Eventually.Within(limit, () =>
        {
            if (process.HasExited) throw new InvalidOperationException($"The game exited early ({process.ExitCode}):\n{Output}");
            return Tools.Run("xdotool", ["search", "--onlyvisible", "--name", "Tarvo"], Env, 10_000).Code == 0;
        });
        if (!mapped) throw new TimeoutException($"No game window appeared:\n{Output}");
        var shot = Path.Combine(DataDir, "first-frame.png");
        WaitForScreen(shot, p => Png.Max(p, 0, 0, display.Width, display.Height) is var (r, g, b) && r + g + b > 0, "the first frame", limit);
        File.Delete(shot);
    }

    /// <summary>
    /// Captures the screen to <paramref name="path"/> until <paramref name="seen"/> holds of the capture, and
    /// returns the path; fails the test naming <paramref name="what"/> when the timeout (30 s) passes first.
    /// </summary>
    public string WaitForScreen(string path, Func<string, bool> seen, string what, TimeSpan? timeout = null)
    {
        Eventually.Until(timeout ?? TimeSpan.FromSeconds(30), () => Exited(what) || seen(Screenshot(path)),
            () => $"{what} did not show ({path})\n{LogText}");
        return path;
    }

    private bool Exited(string what) => process.HasExited
        ? throw new InvalidOperationException($"The game exited ({process.ExitCode}) while waiting for {what}:\n{Output}")
        : false;

    /// <summary>Presses and releases keys (xdotool key names: "e", "space", "Return", "Up", "F12").</summary>
    public void Key(params string[] keys) => Xdo(["key", "--delay", "60", .. keys]);

    public void KeyDown(string key) => Xdo(["keydown", key]);
    public void KeyUp(string key) => Xdo(["keyup", key]);

    /// <summary>Holds a key for a while (throttle, clutch).</summary>
    public void Hold(string key, TimeSpan duration)
    {
        KeyDown(key);
        Thread.Sleep(duration);
        KeyUp(key);
    }

    /// <summary>Types text through the keyboard (any script).</summary>
    public void Type(string text) => Xdo(["type", "--delay", "40", text]);

    /// <summary>
    /// Clicks the middle of <paramref name="target"/> until <paramref name="seen"/> holds of a capture: a slow frame
    /// can miss a click, or the control may not be drawn yet. After each click it waits a few seconds for the
    /// answer before clicking again, as a player would.
    /// </summary>
    public string ClickUntil(RectF target, string path, Func<string, bool> seen, string what, TimeSpan? timeout = null)
    {
        Eventually.Retry(() => Click(target), () => Exited(what) || seen(Screenshot(path)), () => $"{what} ({path})\n{LogText}", timeout: timeout);
        return path;
    }

    /// <summary>
    /// Presses a key until <paramref name="seen"/> holds (a log line, the screen, the server), pressing again only
    /// after <paramref name="answer"/> (4 s) without it: for keys whose second press does no harm.
    /// </summary>
    public void PressUntil(string key, Func<bool> seen, string what, TimeSpan? answer = null) =>
        Eventually.Retry(() => Hold(key, KeyHold), () => Exited(what) || seen(), () => $"{what} after pressing {key}\n{LogText}", answer);

    /// <summary>How long a key is held: a software-drawn window on a busy machine can take a few hundred milliseconds a frame.</summary>
    public static readonly TimeSpan KeyHold = TimeSpan.FromMilliseconds(300);

    /// <summary>Clicks a text field until its accent focus ring shows.</summary>
    public void Focus(RectF field)
    {
        var ring = new RectF(field.X - 4, field.Y - 4, field.W + 8, field.H + 8); // the 2 px outline sits on the field's edge
        ClickUntil(field, Path.Combine(DataDir, "focus.png"), p => Png.Share(p, Png.Hex(Theme.Accent), ring, fuzz: 6) > 0.03,
            $"the focus ring on the field at {field}", TimeSpan.FromSeconds(60));
    }

    /// <summary>Clicks a rectangle of the screen: its middle, or a fraction across and down it (a slider's low end).</summary>
    public void Click(RectF r, float across = 0.5f, float down = 0.5f) => Click((int)(r.X + r.W * across), (int)(r.Y + r.H * down));

    /// <summary>Clicks at a point in screen pixels.</summary>
    public void Click(int x, int y)
    {
        Xdo(["mousemove", x.ToString(), y.ToString()]);
        Thread.Sleep(80);
        // Held like a key: the game samples the button once per frame, and a busy machine draws slowly.
        Xdo(["mousedown", "1"]);
        Thread.Sleep(KeyHold);
        Xdo(["mouseup", "1"]);
        // A click counts where the button is let go: the pointer stays a few frames, or a next click's move
        // could reach a slow frame together with this release and take it off the control.
        Thread.Sleep(KeyHold);
    }

    /// <summary>Captures the whole virtual screen as PNG.</summary>
    public string Screenshot(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var (code, _, err) = Tools.Run("import", ["-window", "root", path], Env, 30_000);
        if (code != 0) throw new InvalidOperationException($"import failed: {err}");
        return path;
    }

    /// <summary>
    /// Quits with Ctrl+Q (the window's close button takes the same way out) and waits for the program to end,
    /// pressing again when a slow frame missed the keys.
    /// </summary>
    public int Close(TimeSpan? timeout = null)
    {
        Eventually.Retry(() =>
        {
            if (process.HasExited) return;
            // Held for a few frames: a quick tap can fall between two slow frames and Ctrl is then not seen down with Q.
            Xdo(["keydown", "ctrl", "keydown", "q"]);
            Thread.Sleep(KeyHold);
            Xdo(["keyup", "q", "keyup", "ctrl"]);
        }, () => process.HasExited, () => $"the game to quit on Ctrl+Q:\n{Output}", TimeSpan.FromSeconds(8), timeout ?? TimeSpan.FromSeconds(40));
        return WaitForExit(TimeSpan.FromSeconds(5));
    }

    /// <summary>Ends the program with SIGTERM, as a session manager would.</summary>
    public int Terminate(TimeSpan? timeout = null)
    {
        if (!process.HasExited) Tools.Run("kill", ["-TERM", process.Id.ToString()]);
        return WaitForExit(timeout ?? TimeSpan.FromSeconds(20));
    }

    /// <summary>Ends the program with SIGINT, as Ctrl+C in its terminal does.</summary>
    public int Interrupt(TimeSpan? timeout = null)
    {
        if (!process.HasExited) Tools.Run("kill", ["-INT", process.Id.ToString()]);
        return WaitForExit(timeout ?? TimeSpan.FromSeconds(20));
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) throw new TimeoutException($"The game did not exit:\n{Output}");
        process.WaitForExit();
        return process.ExitCode;
    }

    private void Xdo(string[] args)
    {
        var (code, _, err) = Tools.Run("xdotool", args, Env, 30_000);
        if (code != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {err}");
    }

    private static string ReadShared(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(fs);
        return r.ReadToEnd();
    }

    public void Dispose()
    {
        try { if (!process.HasExited) { process.Kill(true); process.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        process.Dispose();
        if (ownsDisplay) display.Dispose();
    }
}
