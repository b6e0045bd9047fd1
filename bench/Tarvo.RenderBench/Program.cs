// Frame-rate benchmark of the game's real scenes in a real window (under a virtual X screen on a machine without one):
//   dotnet run -c Release --project bench/Tarvo.RenderBench -- --stages ride,path,menu --levels 0,1,2,3,4,5
// For each stage and quality level it alternates rounds of the game's renderer and of a minimal renderer that draws
// the same visible triangles with the least shading, and prints fps, p95 frame time, triangles, draw calls and the ratio;
// with --interface 1 also rounds of the world alone, for what painting the interface costs.
using Tarvo.Game.Scenes;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Backends.Raylib;
using Tarvo.Platform.Device;
using Tarvo.Platform.Net;
using Tarvo.Platform.Storage;
using Tarvo.RenderBench;
using Tarvo.Server;

BenchOptions o;
try { o = BenchOptions.Parse(args); }
catch (Exception ex) when (ex is ArgumentException or FormatException)
{
    Console.Error.WriteLine(ex.Message);
    Console.Error.WriteLine(BenchOptions.Usage);
    return 2;
}

var log = new Log();
log.AddSink(e => { if (e.Level != LogLevel.Info) Log.WriterSink(Console.Error)(e); });
var data = Directory.CreateTempSubdirectory("tarvo-renderbench").FullName;
try
{
    await using var server = await GameServer.StartAsync(new GameServerOptions
    {
        DataDir = Path.Combine(data, "server"), Urls = "http://127.0.0.1:0", ConsoleLogging = false,
    });
    using var http = new HttpService();
    RaylibHost opened;
    try
    {
        opened = new RaylibHost(new WindowOptions(o.Width, o.Height, TargetFps: 0, "Tarvo render benchmark"),
            new PreferenceEntries(), new FakeDevice(), log, http);
    }
    catch (NoDisplayException ex)
    {
        Console.Error.WriteLine(ex.Message);
        return 1;
    }
    using var host = opened;
    GameScenes.Register(host.Engine, new GameConfig { ServerBase = server.AddressOf(""), DataDir = data });
    using var minimal = new MinimalRenderer();
    var worldOnly = new WorldOnlyRenderer(host.Renderer.World);
    var timer = new FrameTimer(host.Renderer);
    host.Engine.Renderer = timer;
    var run = new BenchRun(host, timer, o);

    Console.WriteLine($"Tarvo render benchmark, {o.Width}x{o.Height}, hdr {(o.Hdr ? 1 : 0)}, shadows {(o.Shadows ? 1 : 0)}, scale {o.Scale}, " +
        $"{o.Rounds} rounds of {o.Frames} frames; {Load.Uptime()}");
    var report = new BenchReport(o.Minimal, o.InterfaceCost);
    foreach (var stage in o.Stages.Select(BenchStage.For))
    {
        stage.Open(run);
        foreach (var level in o.Levels)
        {
            stage.Apply(run, level);
            var rounds = new List<Round>();
            for (var round = 0; round < o.Rounds; round++)
            {
                var tarvo = Measure(run, host.Renderer);
                var stats = host.Renderer.World.LastFrame;
                rounds.Add(new Round(tarvo, o.Minimal ? Measure(run, minimal) : null, o.InterfaceCost ? Measure(run, worldOnly) : null));
                if (round == 0) report.Frame(stats);
            }
            if (o.Screenshots != null)
            {
                timer.Inner = host.Renderer;
                timer.CaptureNext(Path.Combine(o.Screenshots, $"{stage.Name}-q{level}.png"));
                run.Frames(2);
            }
            Console.WriteLine(report.Line(stage.Name, level, rounds));
        }
    }
    Console.WriteLine();
    Console.WriteLine(report.Table());
    Console.WriteLine($"done; {Load.Uptime()}");
    return 0;
}
finally
{
    try { Directory.Delete(data, recursive: true); } catch (IOException) { }
}

static RoundStats Measure(BenchRun run, Tarvo.Platform.Loop.IFrameRenderer renderer)
{
    run.Timer.Inner = renderer;
    run.Timer.Start();
    run.Frames(run.Options.Warmup);
    run.Timer.Start();
    run.Frames(run.Options.Frames);
    return run.Timer.Stop();
}
