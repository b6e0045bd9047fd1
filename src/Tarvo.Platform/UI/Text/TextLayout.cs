using System.Text;
using SkiaSharp;
using Topten.RichTextKit;

namespace Tarvo.Platform.UI.Text;

/// <summary>
/// One piece of text laid out by the bidi and shaping engine: lines, glyphs in visual order, caret
/// positions, and its picture. Sizes are in the pixels (or canvas units) it was shaped at.
/// </summary>
internal sealed class TextLayout
{
    // The engine keeps per-typeface shapers in shared caches; one shaping at a time keeps
    // parallel engines (tests, the benchmark) from stepping on each other.
    private static readonly object ShapeGate = new();

    private readonly TextBlock block;
    private readonly int[] utf16Starts; // utf16Starts[i] = index in the string where code point i starts
    private readonly float emptyHeight;

    private TextLayout(TextBlock block, string text, float pixelSize, float? maxWidth)
    {
        this.block = block;
        Text = text;
        utf16Starts = CodePointStarts(text);
        emptyHeight = pixelSize * 1.5f;
        FrameWidth = maxWidth ?? block.MeasuredWidth;
        InkLeft = FrameWidth; InkRight = 0;
        foreach (var line in block.Lines)
            foreach (var run in line.Runs)
            {
                if (run.RunKind != FontRunKind.Normal) continue;
                InkLeft = MathF.Min(InkLeft, run.XCoord);
                InkRight = MathF.Max(InkRight, run.XCoord + run.Width);
            }
        if (InkRight < InkLeft) InkLeft = InkRight = 0;
    }

    public string Text { get; }

    /// <summary>The width the lines are aligned in: the wrap width, or the widest line.</summary>
    public float FrameWidth { get; }

    public float Height => block.Lines.Count == 0 ? emptyHeight : block.MeasuredHeight;

    /// <summary>Left and right edges of the drawn glyph runs inside the frame.</summary>
    public float InkLeft { get; }
    public float InkRight { get; }

    public static TextLayout Shape(FontSet fonts, string text, float pixelSize, float? maxWidth, TextAlign align, bool rightToLeft)
    {
        lock (ShapeGate)
        {
            var block = new TextBlock
            {
                FontMapper = fonts,
                MaxWidth = maxWidth,
                BaseDirection = rightToLeft || FirstStrongIsRightToLeft(text) ? TextDirection.RTL : TextDirection.LTR,
                Alignment = align switch { TextAlign.Left => TextAlignment.Left, TextAlign.Right => TextAlignment.Right, _ => TextAlignment.Center },
            };
            foreach (var (start, length, family) in FontRuns(text))
                block.AddText(text.AsSpan(start, length), new Style { FontFamily = family, FontSize = pixelSize, TextColor = SKColors.White });
            block.Layout();
            return new TextLayout(block, text, pixelSize, maxWidth);
        }
    }

    /// <summary>
    /// Splits text between the two typefaces: Arabic-script letters to the Persian font, other
    /// letters to the Latin font; digits, spaces and punctuation stay with the letters before them,
    /// except punctuation that opens a Latin word ("(F2)" in a Persian caption), which goes with it.
    /// </summary>
    private static List<(int Start, int Length, string Family)> FontRuns(string text)
    {
        var runs = new List<(int, int, string)>();
        var hasArabic = text.EnumerateRunes().Any(IsArabicScript);
        var current = hasArabic ? FontSet.PersianFamily : FontSet.LatinFamily;
        int runStart = 0, i = 0;
        foreach (var r in text.EnumerateRunes())
        {
            var family = IsArabicScript(r) ? FontSet.PersianFamily
                : Rune.IsLetter(r) ? FontSet.LatinFamily
                : Rune.IsPunctuation(r) && OpensLatinWord(text, i + r.Utf16SequenceLength) ? FontSet.LatinFamily
                : current;
            if (family != current && i > runStart)
            {
                runs.Add((runStart, i - runStart, current));
                runStart = i;
            }
            current = family;
            i += r.Utf16SequenceLength;
        }
        if (i > runStart) runs.Add((runStart, i - runStart, current));
        return runs;
    }

    /// <summary>Whether the first letter or space from <paramref name="from"/> on is a Latin letter.</summary>
    private static bool OpensLatinWord(string text, int from)
    {
        foreach (var r in text.AsSpan(from).EnumerateRunes())
        {
            if (Rune.IsLetter(r)) return !IsArabicScript(r);
            if (Rune.IsWhiteSpace(r)) return false;
        }
        return false;
    }

    /// <summary>Whether the first letter is Arabic script: then the paragraph reads right to left.</summary>
    internal static bool FirstStrongIsRightToLeft(string s)
    {
        foreach (var r in s.EnumerateRunes())
            if (Rune.IsLetter(r)) return IsArabicScript(r);
        return false;
    }

    internal static bool IsArabicScript(Rune r) => r.Value is (>= 0x0600 and <= 0x06FF) or (>= 0x0750 and <= 0x077F)
        or (>= 0x08A0 and <= 0x08FF) or (>= 0xFB50 and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFF);

    private static int[] CodePointStarts(string text)
    {
        var starts = new List<int>(text.Length + 1);
        var i = 0;
        foreach (var r in text.EnumerateRunes()) { starts.Add(i); i += r.Utf16SequenceLength; }
        starts.Add(text.Length);
        return starts.ToArray();
    }

    private int ToCodePoint(int utf16Index)
    {
        var i = Array.BinarySearch(utf16Starts, Math.Clamp(utf16Index, 0, Text.Length));
        return i >= 0 ? i : ~i - 1;
    }

    private int ToUtf16(int codePoint) => utf16Starts[Math.Clamp(codePoint, 0, utf16Starts.Length - 1)];

    /// <summary>X of the caret before the character at <paramref name="utf16Index"/>, inside the frame.</summary>
    public float CaretX(int utf16Index)
    {
        if (block.Lines.Count == 0) return 0;
        lock (ShapeGate)
        {
            var info = block.GetCaretInfo(new CaretPosition(ToCodePoint(utf16Index)));
            return info.IsNone ? 0 : info.CaretXCoord;
        }
    }

    /// <summary>The caret index (in the string) nearest to a point inside the frame.</summary>
    public int IndexAt(float x, float y)
    {
        if (block.Lines.Count == 0) return 0;
        lock (ShapeGate)
        {
            var hit = block.HitTest(x, y);
            return hit.IsNone ? 0 : ToUtf16(hit.CaretPosition.CodePointIndex);
        }
    }

    /// <summary>
    /// The text as it is shown: one string per display line, its characters in visual order from left
    /// to right. A letter whose glyph the shaper changed (a joining form, a ligature) becomes the
    /// presentation-form character the font maps to that glyph; characters whose glyph is their own,
    /// or that have no presentation form, stay as they are. Spaces at the end of a wrapped line go.
    /// </summary>
    public IEnumerable<string> DisplayLines(FontSet fonts)
    {
        var codePoints = Text.EnumerateRunes().Select(r => r.Value).ToArray();
        foreach (var line in block.Lines)
        {
            var sb = new StringBuilder();
            foreach (var run in line.Runs.Where(r => r.RunKind == FontRunKind.Normal).OrderBy(r => r.XCoord))
                AppendRun(sb, run, codePoints, fonts);
            yield return sb.ToString();
        }
    }

    private static void AppendRun(StringBuilder sb, FontRun run, int[] codePoints, FontSet fonts)
    {
        var rtl = run.Direction == TextDirection.RTL;
        var clusters = run.Clusters;
        for (var g = 0; g < run.Glyphs.Length;)
        {
            var cluster = clusters[g];
            var end = g;
            while (end < run.Glyphs.Length && clusters[end] == cluster) end++;
            var next = run.End;
            for (var k = 0; k < clusters.Length; k++)
                if (clusters[k] > cluster && clusters[k] < next) next = clusters[k];
            AppendCluster(sb, run, g, end, cluster, next, codePoints, fonts, rtl);
            g = end;
        }
    }

    private static void AppendCluster(StringBuilder sb, FontRun run, int firstGlyph, int endGlyph, int firstCp, int endCp,
        int[] codePoints, FontSet fonts, bool rtl)
    {
        var count = endGlyph - firstGlyph;
        if (count == 1 && endCp - firstCp == 1 && fonts.GlyphOf(run.Typeface, codePoints[firstCp]) == run.Glyphs[firstGlyph])
        {
            sb.Append(char.ConvertFromUtf32(codePoints[firstCp]));
            return;
        }
        var forms = new int[count];
        var allMapped = run.Typeface == fonts.Persian;
        for (var k = 0; k < count && allMapped; k++)
        {
            // Within a cluster the glyphs of a right-to-left run come in visual order; read them back in logical order.
            var glyph = run.Glyphs[rtl ? endGlyph - 1 - k : firstGlyph + k];
            var cp = k < endCp - firstCp && fonts.GlyphOf(run.Typeface, codePoints[firstCp + k]) == glyph
                ? codePoints[firstCp + k] : fonts.PresentationFormOf(glyph);
            forms[k] = cp;
            allMapped = cp != 0;
        }
        if (allMapped)
            foreach (var cp in forms) sb.Append(char.ConvertFromUtf32(cp));
        else if (rtl)
            for (var cp = endCp - 1; cp >= firstCp; cp--) sb.Append(char.ConvertFromUtf32(codePoints[cp]));
        else
            for (var cp = firstCp; cp < endCp; cp++) sb.Append(char.ConvertFromUtf32(codePoints[cp]));
    }

    /// <summary>
    /// Draws the glyphs white on transparent (straight alpha, RGBA) with <paramref name="pad"/> pixels
    /// around the ink, so swashes that reach past a run's advance are not cut. Tinted when drawn.
    /// </summary>
    public TextRaster Rasterize(int pad)
    {
        // Past this a texture would not load; text that long is cut off rather than lost altogether.
        const int MaxSide = 8192;
        var w = Math.Clamp((int)MathF.Ceiling(InkRight - InkLeft) + 2 * pad, 1, MaxSide);
        var h = Math.Clamp((int)MathF.Ceiling(Height) + 2 * pad, 1, MaxSide);
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            lock (ShapeGate)
                block.Paint(canvas, new SKPoint(pad - InkLeft, pad), new TextPaintOptions { Edging = SKFontEdging.Antialias });
        }
        return new TextRaster(w, h, pad, bitmap.Bytes);
    }
}

/// <summary>A drawn text: RGBA pixels with <see cref="Pad"/> pixels of margin around the ink.</summary>
internal sealed record TextRaster(int Width, int Height, int Pad, byte[] Rgba);
