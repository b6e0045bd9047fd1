using Tarvo.Desktop;
using Tarvo.Game.Scenes;
using Tarvo.Platform.Backends.Raylib;
using Tarvo.Platform.Device;
using Tarvo.Platform.Net;
using Tarvo.Platform.Storage;

DesktopOptions options;
try { options = DesktopOptions.Parse(args); }
catch (ArgumentException ex)
{
    Console.Error.WriteLine(ex.Message);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}
if (options.Help) { Console.WriteLine(DesktopOptions.Usage); return 0; }

Directory.CreateDirectory(options.DataDir);
// The window library saves its own F12 capture into the working folder; keep those out of the
// player's way (the game's own screenshots go to the data folder's screenshots/).
var scratch = Directory.CreateDirectory(Path.Combine(options.DataDir, "cache")).FullName;
Directory.SetCurrentDirectory(scratch);
var log = new Log();
using var logFile = new StreamWriter(Path.Combine(options.DataDir, "tarvo.log"), append: false) { AutoFlush = true };
log.AddSink(Log.WriterSink(logFile));
log.AddSink(e => { if (e.Level != LogLevel.Info) Log.WriterSink(Console.Error)(e); });

var prefs = new FilePreferenceStore(Path.Combine(options.DataDir, "prefs.json"), log);
var device = new DesktopDevice(options.DataDir, log, installerName: "tarvo-desktop");
using var http = new HttpService();

// Without --server the game hosts its own server on a loopback port, so every online feature works offline.
await using var embedded = options.Server == null ? EmbeddedServer.Start(options.DataDir, log) : null;
var serverBase = options.Server ?? embedded!.AddressOf("");
log.Info($"Game server: {serverBase}");
var config = new GameConfig { ServerBase = serverBase, ProbeUrl = options.Probe, DataDir = options.DataDir };

using (var host = new RaylibHost(new WindowOptions(options.Width, options.Height, options.Fps), prefs, device, log, http))
{
    host.FrameLimit = options.Frames;
    GameScenes.Register(host.Engine, config);
    var first = options.Scene ?? SceneNames.Start;
    if (!host.Engine.Scenes.IsRegistered(first)) { Console.Error.WriteLine($"No scene named {first}"); return 2; }
    host.Engine.Scenes.LoadNow(first);
    host.Run();
}
foreach (var stray in Directory.EnumerateFiles(scratch, "screenshot*.png")) File.Delete(stray);
log.Info("Tarvo closed");
return 0;
