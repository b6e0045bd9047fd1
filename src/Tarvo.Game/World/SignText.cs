using System.Collections.Concurrent;
using System.Numerics;
using Tarvo.Platform.Rendering;
using Tarvo.Platform.UI.Text;

namespace Tarvo.Game.World;

/// <summary>
/// Lettering for signs built into the world: the text is shaped and drawn like a label, then its
/// inked pixels become flat rectangles (runs of a row, stacked where the rows below repeat them),
/// so a sign reads in Persian without textures and costs a few hundred triangles.
/// </summary>
public static class SignText
{
    /// <summary>Pixels per line of lettering: enough to read a sign from a few car lengths.</summary>
    public const float PixelSize = 22;

    private static readonly ConcurrentDictionary<string, Lettering?> Cache = new();

    /// <summary>The lettering's ink as rectangles in pixels (rows from the top) and the picture's size.</summary>
    public sealed record Lettering(IReadOnlyList<(int X, int Y, int W, int H)> Rects, int Width, int Height);

    /// <summary>The lettering of a text, or null without a Persian font.</summary>
    public static Lettering? Ink(string text) => Cache.GetOrAdd(text, t =>
        TextPixels.Draw(t, PixelSize) is { } pixels ? new Lettering(Rectangles(pixels), pixels.Width, pixels.Height) : null);

    /// <summary>
    /// Adds the lettering centred on a plate: <paramref name="centre"/> is the plate's middle just in
    /// front of its face, <paramref name="right"/> and <paramref name="up"/> span it as the reader
    /// sees it, and the text is scaled to fit <paramref name="width"/> × <paramref name="height"/> metres.
    /// </summary>
    public static bool Add(MeshBuilder mb, string text, Vector3 centre, Vector3 right, Vector3 up, float width, float height, Platform.Color color)
    {
        if (Ink(text) is not { } ink) return false;
        var scale = MathF.Min(width / ink.Width, height / ink.Height);
        var origin = centre - right * (ink.Width * scale / 2) + up * (ink.Height * scale / 2);
        foreach (var (x, y, w, h) in ink.Rects)
        {
            var a = origin + right * (x * scale) - up * ((y + h) * scale);
            var b = a + right * (w * scale);
            var c = b + up * (h * scale);
            var d = a + up * (h * scale);
            mb.Quad(a, b, c, d, color);
        }
        return true;
    }

    /// <summary>Runs of inked pixels in each row, merged downwards while the next row has the same run.</summary>
    private static IReadOnlyList<(int X, int Y, int W, int H)> Rectangles(TextPixels.Coverage pixels)
    {
        var done = new List<(int X, int Y, int W, int H)>();
        var open = new Dictionary<(int X, int W), int>(); // run -> the row it started in
        for (var y = 0; y <= pixels.Height; y++)
        {
            var runs = new HashSet<(int X, int W)>();
            if (y < pixels.Height)
                for (var x = 0; x < pixels.Width;)
                {
                    if (pixels.Alpha[y * pixels.Width + x] < 110) { x++; continue; }
                    var start = x;
                    while (x < pixels.Width && pixels.Alpha[y * pixels.Width + x] >= 110) x++;
                    runs.Add((start, x - start));
                }
            foreach (var (run, top) in open.ToList())
                if (!runs.Contains(run)) { done.Add((run.X, top, run.W, y - top)); open.Remove(run); }
            foreach (var run in runs) open.TryAdd(run, y);
        }
        return done;
    }
}
