/*
 * Takes a release archive, installs it under a temporary prefix and runs the installed programs
 * through WithoutSdk, whose environment has no dotnet on its PATH. The test first proves that
 * dotnet cannot be found, then installs, checks the desktop entry, icon and service unit, and only
 * then starts the server and the game. CheckServer learns the address from the server's own output
 * and ends it with a signal; CheckGame waits for the menu to be drawn and returns the screenshot.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Tarvo.EndToEnd.Tests.Rendering;
using Tarvo.Platform.UI;
using Xunit.Abstractions;

namespace Tarvo.EndToEnd.Tests.Install;

/// <summary>
/// The release archive installed into a temporary prefix and run from there without .NET: the
/// game reaches its menu in a window, the installed server answers. Builds the archive with
/// scripts/package unless TARVO_PACKAGE_ARCHIVE names one.
/// </summary>
public sealed partial class InstalledBuildTests(ITestOutputHelper output)
{
    private static readonly TimeSpan PackageTimeout = TimeSpan.FromMinutes(15);

    [SkippableFact]
    public void The_installed_game_opens_its_menu_and_the_installed_server_answers_without_dotnet()
    {
        WindowTest.NeedsScreen();
        Skip.IfNot(Tools.OnPath("xdotool") && Tools.OnPath("import"), "xdotool and ImageMagick are needed (apt-get install xdotool imagemagick)");
        using var dir = new TempDir("tarvo-install");
        var archive = Environment.GetEnvironmentVariable("TARVO_PACKAGE_ARCHIVE") is { Length: > 0 } given ? given : Package(dir["dist"]);
        output.WriteLine($"archive {archive}: {new FileInfo(archive).Length / (1024.0 * 1024):F1} MiB");

        using var bare = new WithoutSdk();
        output.WriteLine(bare.HidesDotnet ? ".NET folder hidden in a mount namespace" : ".NET left off PATH only (no mount namespace here)");
        // "command -v" fails when the name is not found, so a non-zero code shows the setup works
        // before anything below relies on it.
        Assert.NotEqual(0, bare.Run("sh", ["-c", "command -v dotnet"], TimeSpan.FromSeconds(10)).Code);
        var prefix = dir["prefix"];
        // The installer runs in the bare environment as well, so it has to manage with the few
        // shell tools WithoutSdk links.
        var (installed, installLog) = bare.Run("bash", [Path.Combine(RepoRoot(), "scripts", "package"), "--install", prefix, "--archive", archive], TimeSpan.FromMinutes(2));
        Assert.True(installed == 0, installLog);

        var entryPath = Path.Combine(prefix, "share", "applications", "tarvo.desktop");
        // The line break at the end pins the whole Exec line: a wrong prefix or an extra argument
        // fails.
        Assert.Contains($"Exec={prefix}/bin/tarvo\n", File.ReadAllText(entryPath));
        if (Tools.OnPath("desktop-file-validate"))
        {
            var (valid, said, err) = Tools.Run("desktop-file-validate", [entryPath]);
            Assert.True(valid == 0, said + err);
        }
        Assert.True(File.Exists(Path.Combine(prefix, "share", "icons", "hicolor", "256x256", "apps", "tarvo.png")));
        // No line break is expected here, so the unit may pass arguments after the program's path.
        Assert.Contains($"ExecStart={prefix}/lib/tarvo/Tarvo.Server", File.ReadAllText(Path.Combine(prefix, "lib", "systemd", "system", "tarvo-server.service")));

        CheckServer(bare, Path.Combine(prefix, "bin", "tarvo-server"), dir["server-data"]);
        var shot = CheckGame(bare, Path.Combine(prefix, "bin", "tarvo"), dir["game-data"], dir["menu.png"]);
        if (WindowTest.ShotsFolder is { } shots) File.Copy(shot, Path.Combine(shots, "installed-menu.png"), true);
    }

    private void CheckServer(WithoutSdk bare, string server, string dataDir)
    {
        // WithoutSdk.Start clears the environment, so the token reaches the server only when
        // handed over here.
        var env = new Dictionary<string, string> { ["TARVO_ADMIN_TOKEN"] = "install-test-token" };
        using var process = Process.Start(bare.Start(server, ["--urls", "http://127.0.0.1:0", "--data-dir", dataDir], env))!;
        var log = new StringBuilder();
        // Completed from the output handler, which runs on another thread, while the test waits on
        // it below. TrySetResult keeps the first address and tolerates a second matching line.
        var address = new TaskCompletionSource<string>();
        process.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream.
            if (e.Data is null) return;
            lock (log) log.AppendLine(e.Data);
            if (ListeningLine().Match(e.Data) is { Success: true } m) address.TrySetResult(m.Groups[1].Value);
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (log) log.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            Assert.True(address.Task.Wait(TimeSpan.FromSeconds(60)), $"the installed server did not start:\n{log}");
            using var http = new HttpClient { BaseAddress = new Uri(address.Task.Result), Timeout = TimeSpan.FromSeconds(20) };
            Assert.Equal("ok", http.GetStringAsync("/health").Result);
            // The console's page travels inside the server's assembly.
            Assert.Contains("Tarvo operator console", http.GetStringAsync("/admin/").Result);
        }
        finally
        {
            // SIGTERM asks for an orderly stop, also after a failed check. Where WithoutSdk wraps
            // the launcher in unshare, each step replaces itself by exec, so the process id still
            // fits.
            if (!process.HasExited) Tools.Run("kill", ["-TERM", process.Id.ToString()]);
            Assert.True(process.WaitForExit(20_000), $"the installed server did not stop:\n{log}");
        }
        // Checked after the finally block, so that a failure inside the try is not hidden by the
        // exit code.
        Assert.Equal(0, process.ExitCode);
    }

    private string CheckGame(WithoutSdk bare, string launcher, string dataDir, string shot)
    {
        // Started before the process, so both times reported below include launching it.
        var clock = Stopwatch.StartNew();
        using var game = GameProcess.StartProgram(display => bare.Start(launcher, ["--data-dir", dataDir, "--width", "1280", "--height", "720"]), dataDir);
        game.WaitForWindow();
        var window = clock.Elapsed;
        Assert.True(game.WaitForLog("Scene 'Menu' loaded", TimeSpan.FromMinutes(1)), $"the installed game did not reach its menu:\n{game.Output}");
        var menu = clock.Elapsed;
        output.WriteLine($"start-up: window after {window.TotalSeconds:F2} s, menu after {menu.TotalSeconds:F2} s (load average: {File.ReadAllText("/proc/loadavg").Trim()})");

        // A new player meets the registration card first; behind it, once "Later" is clicked, the menu's orange accents show.
        RegistrationCard.Later(game);
        // The accent colour must fill more than 1% of the balance area, which shows the menu is
        // drawn and not only logged as loaded.
        game.WaitForScreen(shot, p => Png.Share(p, Png.Hex(Theme.Accent), MenuWindow.BalanceArea(1280, 720)) > 0.01, "the menu with its balance");
        Assert.Equal(0, game.Close());
        return shot;
    }

    private string Package(string outputDir)
    {
        var (code, printed, err) = Tools.Run("bash", [Path.Combine(RepoRoot(), "scripts", "package"), "--output", outputDir, "--version", "test"],
            timeoutMs: (int)PackageTimeout.TotalMilliseconds);
        output.WriteLine(err);
        Assert.True(code == 0, $"scripts/package failed:\n{printed}\n{err}");
        // The script's last line of standard output is taken as the archive's path. Trimming first
        // matters: with a closing line break, the last piece of the split would be empty.
        return printed.Trim().Split('\n')[^1];
    }

    private static string RepoRoot()
    {
        // Climbs from the test's build folder to the first parent that holds scripts/package;
        // above the root, Parent is null and the loop ends.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "scripts", "package"))) return dir.FullName;
        throw new InvalidOperationException("the checkout (with scripts/package) was not found above the test's folder");
    }

    /// <summary>
    /// Group 1 is the first address, up to a space or the closing bracket. It carries the port
    /// really chosen, which the server was left to pick by asking for port 0.
    /// </summary>
    [GeneratedRegex(@"listening on .*\(first: (http://[^)\s]+)\)")]
    private static partial Regex ListeningLine();
}
