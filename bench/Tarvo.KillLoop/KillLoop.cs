using System.Diagnostics;
using System.Text.Json;
using Tarvo.Game.Core;
using Tarvo.Game.Scenes;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Device;
using Tarvo.Platform.Storage;

namespace Tarvo.KillLoop;

/// <summary>A program the loop starts and ends again and again in one data folder.</summary>
internal interface IVictim : IDisposable
{
    /// <summary>Starts a run in <paramref name="dataDir"/>; <paramref name="run"/> counts from 0.</summary>
    Process Start(string dataDir, int run);

    /// <summary>How long after the start the run is ended, at most.</summary>
    TimeSpan MaxLife { get; }

    /// <summary>The balance that was in play at a clean exit, read from what the run printed or logged.</summary>
    int? BalanceAtExit(string dataDir, string output);

    /// <summary>Whether the run got as far as its cash account (a clean exit before that has nothing in play).</summary>
    bool Began(string dataDir, string output);
}

internal sealed record Report(int Runs, int Kills, int CleanExits, int Unreadable, int WentBack, int Lost, int CleanChecked)
{
    public bool Passed => Unreadable == 0 && WentBack == 0 && Lost == 0;

    public override string ToString() =>
        $"{Runs} runs: {Kills} SIGKILLs, {CleanExits} clean exits ({CleanChecked} after the game began, checked); " +
        $"{Unreadable} unreadable files, {WentBack} times the balance went back, {Lost} clean exits that lost cash";
}

internal sealed class KillLoop(IVictim victim, Random random)
{
    public Report Run(int runs)
    {
        var dataDir = Directory.CreateTempSubdirectory("tarvo-kill-").FullName;
        int kills = 0, clean = 0, unreadable = 0, back = 0, lost = 0, cleanChecked = 0;
        var last = int.MinValue;
        for (var run = 0; run < runs; run++)
        {
            var isClean = run % 10 == 9;
            using var process = victim.Start(dataDir, run);
            var output = new System.Text.StringBuilder();
            process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            Thread.Sleep(TimeSpan.FromMilliseconds(random.NextDouble() * victim.MaxLife.TotalMilliseconds));
            if (isClean) { Signal(process, "-TERM"); clean++; }
            else { process.Kill(); kills++; }
            if (!process.WaitForExit(60_000)) { process.Kill(true); process.WaitForExit(); }

            var stored = ReadBalance(dataDir, out var readable);
            if (!readable) { unreadable++; Console.WriteLine($"run {run}: the preference file did not read"); }
            if (stored is { } s)
            {
                if (s < last) { back++; Console.WriteLine($"run {run}: the balance went back from {last} to {s}"); }
                last = Math.Max(last, s);
            }
            if (isClean)
            {
                string text;
                lock (output) text = output.ToString();
                if (victim.BalanceAtExit(dataDir, text) is { } inPlay)
                {
                    cleanChecked++;
                    if (stored != inPlay) { lost++; Console.WriteLine($"run {run}: {inPlay} in play at a clean exit, {stored} stored"); }
                }
                else if (victim.Began(dataDir, text))
                {
                    lost++;
                    Console.WriteLine($"run {run}: the clean exit (code {process.ExitCode}) told no balance");
                }
            }
            Console.WriteLine($"run {run}: {(isClean ? "SIGTERM" : "SIGKILL")}, balance {stored?.ToString() ?? "none yet"}");
        }
        Directory.Delete(dataDir, recursive: true);
        return new Report(runs, kills, clean, unreadable, back, lost, cleanChecked);
    }

    private static void Signal(Process p, string signal)
    {
        using var kill = Process.Start("kill", [signal, p.Id.ToString()]);
        kill.WaitForExit();
    }

    /// <summary>
    /// The stored balance, or null when nothing is stored yet. Unreadable: the file is not a JSON
    /// object, or an earlier file was set aside as broken.
    /// </summary>
    private static int? ReadBalance(string dataDir, out bool readable)
    {
        var path = Path.Combine(dataDir, "prefs.json");
        readable = Directory.GetFiles(dataDir, "prefs.json.broken-*").Length == 0;
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            readable &= doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException) { readable = false; return null; }
        using var host = new HeadlessHost(new FilePreferenceStore(path, new Log()));
        return ENMS.HasKey(CashSetup.BalanceKey) ? ENMS.GetInt(CashSetup.BalanceKey, int.MinValue) : null;
    }
}
