using System.Globalization;
using Tarvo.Game.Economy;
using Tarvo.Game.Scenes;
using Tarvo.Platform.Backends.Raylib;
using Tarvo.Platform.Device;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Net;
using Tarvo.Platform.Storage;
using Tarvo.Server;

namespace Tarvo.Desktop;

/// <summary>
/// One run of the game: the data folder, the log, the preferences, the embedded server and the
/// window, in that order, each checked before the next is started. Every way out saves the preferences.
/// </summary>
public static class GameRun
{
    /// <summary>The player's controls, in the data folder beside the preferences.</summary>
    public const string BindingsFileName = "bindings.json";

    /// <summary>The only await is the server's disposal at the end, so the window and its loop stay on the calling thread.</summary>
    public static async Task<int> RunAsync(DesktopOptions options)
    {
        DataFolder.Prepare(options.DataDir);
        // The window library saves its own F12 capture into the working folder; keep those out of the
        // player's way (the game's own screenshots go to the data folder's screenshots/).
        var scratch = Directory.CreateDirectory(Path.Combine(options.DataDir, "cache")).FullName;
        Directory.SetCurrentDirectory(scratch);
        var log = new Log();
        using var logFile = new StreamWriter(Path.Combine(options.DataDir, "tarvo.log"), append: false) { AutoFlush = true };
        log.AddSink(Log.WriterSink(logFile));
        log.AddSink(e => { if (e.Level != LogLevel.Info) Log.WriterSink(Console.Error)(e); });

        var prefs = new FilePreferenceStore(Path.Combine(options.DataDir, "prefs.json"), log);
        AppDomain.CurrentDomain.UnhandledException += (_, e) => SaveOnCrash(log, prefs, e.ExceptionObject);
        var device = new DesktopDevice(options.DataDir, log, installerName: "tarvo-desktop");
        using var http = new HttpService();

        // Without --server the game hosts its own server on a loopback port, so every online feature works offline.
        await using var embedded = options.Server == null ? StartEmbedded(options.DataDir, log) : null;
        var serverBase = options.Server ?? embedded!.AddressOf("");
        log.Info($"Game server: {serverBase}");
        var config = new GameConfig
        {
            ServerBase = serverBase, ProbeUrl = options.Probe, DataDir = options.DataDir,
            BindingsFile = Path.Combine(options.DataDir, BindingsFileName),
        };

        var stats = options.Frames > 0 ? new FrameStats((int)Math.Min(options.Frames, 1_000_000)) : null;
        RaylibHost host;
        try { host = new RaylibHost(new WindowOptions(options.Width, options.Height, options.Fps), prefs, device, log, http); }
        catch (NoDisplayException ex)
        {
            log.Info($"Start-up failed: {ex.Message}"); // the player reads it once, on the console
            throw new StartupException(ex.Message);
        }
        var failed = false;
        using (host)
        {
            host.FrameLimit = options.Frames;
            host.Stats = stats;
            GameScenes.Register(host.Engine, config);
            host.Engine.Scenes.LoadNow(options.Scene ?? SceneNames.Start);
            try { host.Run(); }
            catch (Exception ex)
            {
                failed = true; // logged by the host, and the preferences are saved
                Console.Error.WriteLine($"Tarvo stopped on an error: {ex.Message} (details in {Path.Combine(options.DataDir, "tarvo.log")})");
            }
            GameActions.SaveIfChanged(host.Engine);
            var balance = host.Engine.Objects.FindBehaviour<CSHMGR>()?.CRNC.RNTM;
            if (balance is { } b) log.Info(string.Create(CultureInfo.InvariantCulture, $"Balance at exit: {b}"));
        }
        if (stats != null)
        {
            var summary = stats.Summary();
            Console.WriteLine(summary);
            log.Info(summary);
        }
        foreach (var stray in Directory.EnumerateFiles(scratch, "screenshot*.png")) File.Delete(stray);
        log.Info("Tarvo closed");
        return failed ? 1 : 0;
    }

    private static GameServer StartEmbedded(string dataDir, Log log)
    {
        try { return EmbeddedServer.Start(dataDir, log); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            log.Info($"Start-up failed: the embedded game server did not start: {ex}");
            throw new StartupException($"The embedded game server did not start: {ex.Message}");
        }
    }

    /// <summary>An error on another thread ends the process: save what can be saved first.</summary>
    private static void SaveOnCrash(Log log, IPreferenceStore prefs, object error)
    {
        log.Error($"Tarvo is ending on an error: {error}");
        try { prefs.Save(); }
        catch (Exception ex) { log.Error("Saving preferences before the end failed", ex); }
    }
}
