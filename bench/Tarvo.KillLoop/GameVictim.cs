using System.Diagnostics;
using Tarvo.Game.Scenes;

namespace Tarvo.KillLoop;

/// <summary>The real program on a private virtual screen, alternately in the menu and in the ride.</summary>
internal sealed class GameVictim : IVictim
{
    private readonly Process screen;
    private readonly string display;

    public GameVictim()
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        screen = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        screen.BeginErrorReadLine();
        var number = screen.StandardOutput.ReadLine();
        display = ":" + (number ?? throw new InvalidOperationException("Xvfb gave no display number"));
    }

    public TimeSpan MaxLife => TimeSpan.FromSeconds(8);

    public Process Start(string dataDir, int run)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "tarvo.dll"), "--data-dir", dataDir, "--scene", run % 2 == 0 ? SceneNames.Menu : SceneNames.Ride })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        return Process.Start(psi)!;
    }

    /// <summary>The program logs the balance in play as it closes.</summary>
    public int? BalanceAtExit(string dataDir, string output) => ExitLine.Balance(Log(dataDir));

    public bool Began(string dataDir, string output) => Log(dataDir).Contains("Scene '", StringComparison.Ordinal);

    private static string Log(string dataDir)
    {
        var path = Path.Combine(dataDir, "tarvo.log");
        return File.Exists(path) ? File.ReadAllText(path) : "";
    }

    public void Dispose()
    {
        if (!screen.HasExited) { screen.Kill(); screen.WaitForExit(5000); }
        screen.Dispose();
    }
}
