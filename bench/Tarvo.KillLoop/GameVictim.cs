/*
 * Runs the built program as a child process on one virtual screen shared by all its runs, and
 * learns how a run went from the log file in the data folder, ignoring the captured output.
 */
using System.Diagnostics;
using Tarvo.Game.Scenes;
using Tarvo.Testing.Window;

namespace Tarvo.KillLoop;

/// <summary>The real program on a private virtual screen, alternately in the menu and in the ride.</summary>
internal sealed class GameVictim : IVictim
{
    private readonly XvfbDisplay screen = new(1280, 720);

    public TimeSpan MaxLife => TimeSpan.FromSeconds(8);

    public Process Start(string dataDir, int run)
    {
        // KillLoop begins reading both streams, which throws unless they are redirected;
        // redirecting needs the shell off.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Even runs open the menu, odd ones the ride, so the loop's clean exits (runs 9, 19, 29)
        // all land in the ride.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "tarvo.dll"), "--data-dir", dataDir, "--scene", run % 2 == 0 ? SceneNames.Menu : SceneNames.Ride })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = screen.Display;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        return Process.Start(psi)!;
    }

    /// <summary>The program logs the balance in play as it closes.</summary>
    public int? BalanceAtExit(string dataDir, string output) => ExitLine.Balance(Log(dataDir));

    public bool Began(string dataDir, string output) => Log(dataDir).Contains("Scene '", StringComparison.Ordinal);

    /// <summary>
    /// A run killed before the log exists yields empty text, which counts as no balance and not
    /// begun.
    /// </summary>
    private static string Log(string dataDir)
    {
        var path = Path.Combine(dataDir, "tarvo.log");
        return File.Exists(path) ? File.ReadAllText(path) : "";
    }

    public void Dispose() => screen.Dispose();
}
