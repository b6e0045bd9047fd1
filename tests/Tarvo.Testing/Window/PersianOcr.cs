using Tarvo.Testing.Hosting;

namespace Tarvo.Testing.Window;

/// <summary>
/// Reads Persian text back from a screenshot with Tesseract's "fas" model, so shaping and right-to-left
/// order can be checked without reading Persian: broken joins or reversed order come back as scattered letters.
/// </summary>
public static class PersianOcr
{
    /// <summary>Why the OCR cannot run here, or null when it can (./scripts/test installs what it needs).</summary>
    public static string? Missing()
    {
        if (!Tools.OnPath("tesseract") || !Tools.OnPath("convert")) return "Tesseract or ImageMagick is not installed (apt-get install tesseract-ocr tesseract-ocr-fas imagemagick)";
        var (_, langs, _) = Tools.Run("tesseract", ["--list-langs"]);
        return langs.Split('\n').Any(l => l.Trim() == "fas") ? null : "Tesseract has no Persian model (apt-get install tesseract-ocr-fas)";
    }

    /// <summary>
    /// The text of the screenshot (or of its <paramref name="crop"/>, "WxH+X+Y"), read as it is and negated
    /// (light text on dark panels reads better so); both passes' non-empty lines. Skips the test when the OCR is missing.
    /// </summary>
    public static string Read(string png, string? crop = null)
    {
        var missing = Missing();
        Skip.If(missing != null, missing);
        using var work = new TempDir("tarvo-ocr");
        string[] area = crop == null ? [] : ["-crop", crop];
        Convert([png, .. area, "-resize", "200%", "-colorspace", "Gray", work["plain.png"]]);
        Convert([work["plain.png"], "-negate", work["negated.png"]]);
        var lines = new[] { "plain.png", "negated.png" }
            .SelectMany(f => Tools.Run("tesseract", [work[f], "-", "-l", "fas"], timeoutMs: 120_000).Out.Split('\n'))
            .Where(l => l.Trim().Length > 0);
        return string.Join('\n', lines);
    }

    private static void Convert(string[] args)
    {
        var (code, _, err) = Tools.Run("convert", args);
        if (code != 0) throw new InvalidOperationException($"convert failed: {err}");
    }
}
