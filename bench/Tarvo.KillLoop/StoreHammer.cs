using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Tarvo.Game.Economy;
using Tarvo.Game.Scenes;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Device;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.Storage;
using Tarvo.Platform.UI;

namespace Tarvo.KillLoop;

/// <summary>
/// The child of the store loop: a headless engine with the game's cash account on the preference
/// file, paying a little every frame and saving after every frame, until SIGTERM; then it saves and
/// prints the balance in play.
/// </summary>
internal static class StoreHammer
{
    public static int Run(string dataDir)
    {
        var log = new Log();
        var prefs = new FilePreferenceStore(Path.Combine(dataDir, "prefs.json"), log);
        using var host = new HeadlessHost(prefs);
        host.Engine.Scenes.Register("Hammer", _ =>
        {
            var label = new GameObject("Cash").Add<Label>();
            new GameObject("Account").Add<CSHMGR>(m =>
            {
                m.CRNC.DSPL = label;
                m.CRNC.KCD = CashSetup.BalanceKey;
                m.CRNC.KMX = CashSetup.TopBalanceKey;
                m.CRNC.DFLT = CashSetup.StartingBalance;
            });
        });
        host.Load("Hammer");
        host.Step();
        Console.WriteLine("ready");
        var stop = false;
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop = true; });
        var random = new Random();
        var cash = CSHMGR.Instance;
        while (!Volatile.Read(ref stop))
        {
            cash.SOA(random.Next(1, 8));
            host.Step();
            prefs.Save();
        }
        prefs.Save();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Balance at exit: {cash.CRNC.RNTM}"));
        return 0;
    }
}

/// <summary>Runs the hammer as a child process of this program.</summary>
internal sealed class HammerVictim : IVictim
{
    public TimeSpan MaxLife => TimeSpan.FromSeconds(1.5);

    public Process Start(string dataDir, int run)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") psi.ArgumentList.Add(typeof(StoreHammer).Assembly.Location);
        psi.ArgumentList.Add("hammer");
        psi.ArgumentList.Add(dataDir);
        return Process.Start(psi)!;
    }

    public int? BalanceAtExit(string dataDir, string output) => ExitLine.Balance(output);

    public bool Began(string dataDir, string output) => output.Contains("ready", StringComparison.Ordinal);

    public void Dispose() { }
}

internal static class ExitLine
{
    /// <summary>The number of the last "Balance at exit: N" line in <paramref name="text"/>.</summary>
    public static int? Balance(string text)
    {
        const string marker = "Balance at exit: ";
        var at = text.LastIndexOf(marker, StringComparison.Ordinal);
        if (at < 0) return null;
        var digits = new string(text[(at + marker.Length)..].TakeWhile(c => c == '-' || char.IsAsciiDigit(c)).ToArray());
        return int.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : null;
    }
}
