// Frame-rate benchmark of the 3D renderer in a real window (run it under a virtual X screen on CI):
//   dotnet run -c Release --project bench/Tarvo.RenderBench -- --items 3000 --quality 3 --hdr 1 --shadows 1
// It builds a town of low-poly blocks (one in --moving-every turning, 20 by default), draws a warm-up, then reports
// the mean frame time over the measured frames.
using System.Diagnostics;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Backends.Raylib;
using Tarvo.Platform.Device;
using Tarvo.Platform.Net;
using Tarvo.Platform.Rendering;
using Tarvo.Platform.Storage;
using Tarvo.RenderBench;

var o = BenchOptions.Parse(args);
var log = new Log();
log.AddSink(Log.WriterSink(Console.Error));
using var http = new HttpService();
RaylibHost opened;
try { opened = new RaylibHost(new WindowOptions(o.Width, o.Height, 10000, "Tarvo render benchmark"), new PreferenceEntries(), new FakeDevice(), log, http); }
catch (NoDisplayException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 1;
}
using var host = opened;
var settings = RenderSettings.Of(host.Engine);
settings.SetQualityLevel(o.Quality);
settings.Hdr = o.Hdr;
settings.ShadowDistance = o.Shadows ? 50 : 0;
settings.RenderScale = o.Scale;
host.Engine.Scenes.Register("Bench", _ => BenchScene.Build(o.Items, o.MovingEvery));
host.Engine.Scenes.LoadNow("Bench");

var frames = new List<double>();
var clock = Stopwatch.StartNew();
var timed = new TimedRenderer(host.Renderer, () =>
{
    if (host.Engine.Time.FrameCount > o.Warmup) frames.Add(clock.Elapsed.TotalMilliseconds);
    clock.Restart();
});
host.Engine.Renderer = timed;
host.FrameLimit = o.Warmup + o.Frames;
host.Run();
var mean = frames.Average();
var stats = host.Renderer.World.LastFrame;
Console.WriteLine($"items={o.Items} (1 in {o.MovingEvery} moving) quality={o.Quality} hdr={o.Hdr} shadows={o.Shadows} scale={o.Scale} {o.Width}x{o.Height}: " +
    $"mean {mean:F2} ms ({1000 / mean:F1} fps), worst {frames.Max():F2} ms; drawn {stats.Visible} ({stats.Triangles} triangles), casters {stats.ShadowCasters}, meshes {stats.CachedMeshes}; " +
    $"per frame: drawing {timed.DrawMs / host.Engine.Time.FrameCount:F2} ms, presenting {timed.PresentMs / host.Engine.Time.FrameCount:F2} ms");
return 0;
