using BenchmarkDotNet.Attributes;
using Tarvo.Platform.UI;
using Tarvo.Platform.UI.Text;

namespace Tarvo.Bench.UI;

/// <summary>
/// What one huge message (1 MB of Persian, as a hostile server could send) costs the frame that first
/// shows it: the label shows its first 1,000 characters, shaped, wrapped at a row's width and drawn
/// to pixels. Peer: the same work for a 300-character toast. Aim: a few milliseconds, a small
/// multiple of the toast.
/// </summary>
[MemoryDiagnoser]
public class LongTextBenchmarks
{
    private const string Sentence = "سرعت موتور به 120 کیلومتر در ساعت رسید و بنزین کم است. ";
    private string huge = "";
    private string toast = "";

    [GlobalSetup]
    public void Setup()
    {
        var text = new System.Text.StringBuilder();
        while (text.Length < 1_000_000) text.Append(Sentence);
        huge = text.ToString();
        toast = huge[..300];
    }

    [Benchmark(Baseline = true)]
    public int Toast() => Draw(toast);

    [Benchmark]
    public int HugeMessage() => Draw(TextBounds.Shown(huge));

    private static int Draw(string text) =>
        TextLayout.Shape(FontSet.Shared, text, 24, 740, TextAlign.Right, rightToLeft: true).Rasterize(7).Rgba.Length;
}
