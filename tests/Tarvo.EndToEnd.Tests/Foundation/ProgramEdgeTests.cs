/*
 * Starts the built game and server as separate processes and checks exit codes, error output, the
 * log and the stored balance. Runs that end by themselves go through RunProgram, which captures
 * both streams and hides the display unless a test passes one. The test of the ways out drives a
 * live window through GameProcess instead, since it has to end the game from outside. Tests share
 * no state: each makes its own temporary folder, and those that open a window call
 * WindowTest.NeedsScreen first.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Tarvo.Game.Scenes;

namespace Tarvo.EndToEnd.Tests.Foundation;

/// <summary>The programs as a player or an operator starts them wrongly, and every way out of the game.</summary>
public sealed partial class ProgramEdgeTests
{
    /// <summary>Runs a program of the build folder to its end, without a display unless one is given.</summary>
    private static (int Code, string Out, string[] ErrLines) RunProgram(string dll, IEnumerable<string> args, string? display = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The child inherits this process's environment, so both display variables go first;
        // otherwise the no-display case would open a window on a developer's desktop.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display != null) psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        // Both streams are read while the program runs. Waiting for the exit first could hang,
        // because a child blocks once a pipe nobody reads is full.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException($"{dll} did not end"); }
        // Blank lines are dropped and the rest trimmed, so err[0] is the first line with text, and
        // a silent program gives an empty array.
        return (p.ExitCode, stdout.Result, stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    /// <summary>
    /// Each row holds the arguments, the exit code and the start of the first error line. Code 2
    /// goes with a malformed argument, code 1 with a well-formed start that the machine cannot
    /// carry out.
    /// </summary>
    public static TheoryData<string[], int, string> BadStarts => new()
    {
        { ["--scene", "Nope"], 2, "--scene: no scene named Nope (scenes: Start, Menu, Ride, UiDemo)" },
        { ["--width", "abc"], 2, "--width: not a positive number: abc" },
        { ["--server", "notaurl"], 2, "--server: not an http(s) address: notaurl" },
        { ["--frames"], 2, "--frames: needs a value" },
        { ["--data-dir", "/proc/nope"], 1, "--data-dir: cannot make the folder /proc/nope" },
        { ["--data-dir", "/etc/passwd"], 1, "--data-dir: /etc/passwd is a file, not a folder" },
        { [], 1, "No display could be opened for the window" },
    };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public void A_bad_start_says_what_is_wrong_in_one_line_before_starting_anything(string[] args, int code, string line)
    {
        using var dir = new TempDir();
        var data = dir["data"];
        // The data folder goes in front of the case's own arguments: "--frames" must stay last to
        // lack its value, as anything after it could be read as that value. Rows that test
        // --data-dir itself are passed unchanged.
        var withData = args.Contains("--data-dir") ? args : ["--data-dir", data, .. args];
        var (exit, _, err) = RunProgram("tarvo.dll", withData);
        Assert.Equal(code, exit);
        Assert.StartsWith(line, err[0]);
        if (code == 1) Assert.Single(err); // no stack trace, no crash report, no library chatter
        if (code == 2) Assert.False(Directory.Exists(data)); // checked before the data folder, the server and the window
        // The row without arguments is the one that fails for want of a display, and its message
        // must also name a way to get one.
        if (args.Length == 0) Assert.Contains("xvfb-run", err[0]);
    }

    [Fact]
    public void The_server_program_names_a_bad_address_a_taken_port_and_an_unusable_folder_in_one_line()
    {
        using var dir = new TempDir();
        var (code, _, err) = RunProgram("Tarvo.Server.dll", ["--urls", "notaurl", "--data-dir", dir["server"]]);
        Assert.Equal((64, "--urls: not a server address: notaurl"), (code, err[0])); // the server's own code for usage

        // Port 0 lets the system pick a free port. The listener stays open until the test ends, so
        // the server started below finds that port taken.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var url = $"http://127.0.0.1:{((IPEndPoint)taken.LocalEndpoint).Port}";
        (code, var output, err) = RunProgram("Tarvo.Server.dll", ["--urls", url, "--data-dir", dir["server"]]);
        Assert.Equal(1, code);
        Assert.StartsWith($"--urls: cannot listen on {url}:", Assert.Single(err));
        // Stack trace lines begin with this indented "at", so a trace on the standard output fails
        // the test too.
        Assert.DoesNotContain("   at ", output);

        (code, _, err) = RunProgram("Tarvo.Server.dll", ["--data-dir", "/proc/nope"]);
        Assert.Equal(1, code);
        Assert.StartsWith("--data-dir: cannot make the folder /proc/nope", Assert.Single(err));
    }

    /// <summary>
    /// The 40 matches the --frames value of the run below. Multiline lets the pattern match one
    /// whole line within the output.
    /// </summary>
    [GeneratedRegex(@"^frames 40, mean \d+\.\d\d ms, p95 \d+\.\d\d ms, \d+\.\d fps$", RegexOptions.Multiline)]
    private static partial Regex FramesLine();

    [SkippableFact]
    public void A_scripted_run_prints_its_frame_times_and_keeps_the_sound_system_quiet()
    {
        WindowTest.NeedsScreen();
        using var dir = new TempDir();
        using var screen = new XvfbDisplay(1280, 720);
        // The scene is given in lower case while the log is expected to say 'Menu', so this also
        // covers names typed in another case.
        var (code, output, err) = RunProgram("tarvo.dll", ["--data-dir", dir["data"], "--scene", "menu", "--frames", "40"], screen.Display);
        Assert.Equal(0, code);
        var line = FramesLine().Match(output);
        Assert.True(line.Success, $"no frame-time line in:\n{output}");
        var log = File.ReadAllText(dir["data/tarvo.log"]);
        Assert.Contains(line.Value, log);
        Assert.Contains("Scene 'Menu' loaded", log);
        Assert.DoesNotContain(err, l => l.Contains("ALSA") || l.Contains("raylib") || l.Contains("WARNING"));
        Assert.True(err.Length <= 1, $"more than our own line on the error output:\n{string.Join('\n', err)}");
    }

    [SkippableFact]
    public void A_window_larger_than_the_screen_is_made_to_fit_with_a_log_line()
    {
        WindowTest.NeedsScreen();
        using var dir = new TempDir();
        using var screen = new XvfbDisplay(800, 600);
        // The frame limit makes the game end by itself, so RunProgram can wait for it without
        // closing the window.
        var (code, _, _) = RunProgram("tarvo.dll", ["--data-dir", dir["data"], "--scene", "Start", "--frames", "20", "--width", "1920", "--height", "1080"], screen.Display);
        Assert.Equal(0, code);
        Assert.Contains("A 1920x1080 window is larger than the 800x600 screen; using 800x600", File.ReadAllText(dir["data/tarvo.log"]));
    }

    [SkippableTheory]
    [InlineData("SIGTERM")]
    [InlineData("SIGINT")]
    [InlineData("Ctrl+Q")]
    public void Every_way_out_saves_the_balance_in_play(string how)
    {
        WindowTest.NeedsScreen();
        // a program started with SIGINT ignored (a background job's children) keeps it ignored, as it should
        Skip.If(how == "SIGINT" && InterruptIgnored(), "this test run ignores SIGINT (started in the background), and so does the game it starts");
        using var dir = new TempDir();
        var data = dir["data"];
        using var game = GameProcess.Start(data, 1280, 720, "--scene", "Start");
        game.WaitForWindow();
        // The signal or key may only come once the scene is loaded; an earlier one would not test
        // saving a balance in play.
        Assert.True(game.WaitForLog("Scene 'Start' loaded", TimeSpan.FromSeconds(30)), game.Output);
        var code = how switch
        {
            "SIGTERM" => game.Terminate(),
            "SIGINT" => game.Interrupt(),
            _ => game.Close(),
        };
        Assert.Equal(0, code);
        var log = game.LogText;
        Assert.Contains("Preferences saved (closing)", log);
        // Income keeps changing the balance, so no fixed amount can be expected. The figure the
        // game logs on its way out is compared with the one it stored.
        var inPlay = BalanceAtExit().Match(log);
        Assert.True(inPlay.Success, log);
        Assert.Equal(int.Parse(inPlay.Groups[1].Value, CultureInfo.InvariantCulture), StoredBalance(data));
    }

    /// <summary>Whether this process ignores SIGINT (signal 2: bit 1 of the kernel's ignored-signal mask).</summary>
    private static bool InterruptIgnored()
    {
        // The mask is hexadecimal and signal n sits at bit n-1. A mask ending in 2 gives 2 & 0x2 =
        // 2, so SIGINT is ignored; one ending in 1 gives 0. Without such a line the answer is
        // false.
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (ulong.Parse(line["SigIgn:".Length..].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture) & 0x2) != 0;
    }

    [GeneratedRegex(@"Balance at exit: (-?\d+)")]
    private static partial Regex BalanceAtExit();

    /// <summary>
    /// A missing balance throws instead of reading as 0, so an unsaved game cannot pass for an
    /// empty purse.
    /// </summary>
    private static int StoredBalance(string dataDir) => PlayerData.ReadInt(dataDir, CashSetup.BalanceKey) ?? throw new InvalidOperationException("no balance stored");
}
