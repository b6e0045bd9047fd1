using BenchmarkDotNet.Attributes;
using Tarvo.Platform;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;
using Tarvo.Platform.UI.Drawing;
using Tarvo.Platform.UI.Text;

namespace Tarvo.Bench.UI;

/// <summary>
/// The interface's per-frame cost and the cost of shaping new text.
/// MenuFrame: one engine frame of a menu with 200 static labels (layout, pointer routing, the draw
/// pass through the text cache, no window); aim: well under a millisecond, since the text is shaped
/// once. ShapeToast: laying out a 300-character Persian toast (bidi, shaping, wrapping), and with
/// drawing it to pixels, which is what a new toast costs once in the window.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private const string Sentence = "سرعت موتور به 120 کیلومتر در ساعت رسید و بنزین کم است. ";

    private HeadlessHost host = null!;
    private string toast = "";

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Engine.Renderer = new HeadlessUiRenderer();
        host.Engine.Scenes.Register("Menu", _ => BuildMenu());
        host.Load("Menu");
        host.StepFrames(3); // the texts get shaped here, once
        while (toast.Length < 300) toast += Sentence;
        toast = toast[..300];
    }

    private static void BuildMenu()
    {
        var canvas = new GameObject("Canvas");
        canvas.Add<Canvas>();
        var panel = new GameObject("Panel", canvas);
        panel.Add<Image>(i => { i.Rect = UiRect.Fill(20); i.Color = Color.FromHex("#1B2230E6"); i.CornerRadius = 14; });
        for (var i = 0; i < 200; i++)
        {
            var go = new GameObject($"Label{i}", panel);
            var (col, row) = (i % 4, i / 4);
            if (i % 2 == 0)
                go.Add<RtlLabel>(l => { l.Rect = UiRect.At(1, 0, -20 - col * 300, 10 + row * 13, 290, 13); l.Text = $"ردیف {i} امتیاز"; l.FontSize = 12; });
            else
                go.Add<Label>(l => { l.Rect = UiRect.At(1, 0, -20 - col * 300, 10 + row * 13, 290, 13); l.Text = $"{i * 1500:N0}"; l.FontSize = 12; });
        }
        for (var i = 0; i < 6; i++)
        {
            var b = new GameObject($"Button{i}", canvas);
            b.Add<Button>(x => x.Rect = UiRect.At(0, 1, 20 + i * 160, -20, 150, 50));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void MenuFrame() => host.Step();

    [Benchmark]
    public float ShapeToast() => TextLayout.Shape(FontSet.Shared, toast, 24, 740, TextAlign.Center, rightToLeft: true).Height;

    [Benchmark]
    public int ShapeAndDrawToast() => TextLayout.Shape(FontSet.Shared, toast, 24, 740, TextAlign.Center, rightToLeft: true).Rasterize(7).Rgba.Length;
}
