using System.Diagnostics;
using Tarvo.Platform.Backends.Raylib;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Rendering;

namespace Tarvo.RenderBench;

/// <summary>
/// Stands between the engine and the renderer being measured: lets the stage place the camera
/// after the game's own hooks, times every frame from one present to the next, and can save the
/// next frame as a PNG.
/// </summary>
internal sealed class FrameTimer(IFrameRenderer inner) : IFrameRenderer
{
    private readonly FrameStats frames = new(100_000);
    private string? captureTo;

    public IFrameRenderer Inner { get; set; } = inner;
    public Action<Engine>? BeforeDraw { get; set; }

    /// <summary>Frames presented since <see cref="Start"/>.</summary>
    public int FrameIndex { get; private set; }

    private TimeSpan cpuAtStart;

    public void Start()
    {
        frames.Clear();
        frames.Start();
        FrameIndex = 0;
        cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
    }

    /// <summary>The frame times since <see cref="Start"/>, and the processor time the whole process spent on them.</summary>
    public RoundStats Stop() => RoundStats.Of(frames, Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart);

    /// <summary>Saves the next finished frame (interface included) to <paramref name="path"/>.</summary>
    public void CaptureNext(string path) => captureTo = path;

    public void Draw(Engine engine)
    {
        BeforeDraw?.Invoke(engine);
        Inner.Draw(engine);
    }

    public void Present(Engine engine)
    {
        if (captureTo != null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(captureTo)!);
            File.WriteAllBytes(captureTo, PngEncoder.EncodeRgb(new CaptureScreen().Capture()));
            captureTo = null;
        }
        Inner.Present(engine);
        frames.FrameEnded();
        FrameIndex++;
    }
}

/// <summary>
/// Mean and 95th percentile of a round's frame times, in milliseconds, and the processor time per
/// frame summed over all threads (the software rasterizer's included): the work a frame takes,
/// which a busy machine disturbs far less than the frame rate.
/// </summary>
internal readonly record struct RoundStats(int Frames, double MeanMs, double P95Ms, double CpuMs)
{
    public double Fps => MeanMs > 0 ? 1000 / MeanMs : 0;

    public static RoundStats Of(FrameStats frames, TimeSpan processor) =>
        frames.Count == 0 ? default : new(frames.Count, frames.MeanMs, frames.P95Ms, processor.TotalMilliseconds / frames.Count);
}
