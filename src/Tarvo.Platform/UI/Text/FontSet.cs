using SkiaSharp;
using Topten.RichTextKit;

namespace Tarvo.Platform.UI.Text;

/// <summary>
/// The typefaces the interface draws with: a Persian-capable one and one for Latin script, found
/// once per process. Text layouts ask it for typefaces by the two family names below.
/// </summary>
internal sealed class FontSet : FontMapper
{
    public const string PersianFamily = "tarvo-persian";
    public const string LatinFamily = "tarvo-latin";

    private static readonly Lazy<FontSet> shared = new(Load, LazyThreadSafetyMode.ExecutionAndPublication);
    private readonly Dictionary<ushort, int> presentationForms = [];
    private readonly Dictionary<SKTypeface, SKFont> fonts = [];

    private FontSet(SKTypeface? persian, SKTypeface? latin, string? loadError = null)
    {
        Persian = persian;
        Latin = latin ?? persian;
        LoadError = loadError;
        if (persian != null) IndexPresentationForms(persian);
    }

    public static FontSet Shared => shared.Value;

    public SKTypeface? Persian { get; }
    public SKTypeface? Latin { get; }

    /// <summary>False when no Persian-capable font is installed: text then falls back to the window's own font.</summary>
    public bool Available => Persian != null;

    /// <summary>Why the text engine could not start at all (its native libraries), if that is what happened.</summary>
    public string? LoadError { get; }

    public string MissingFontAdvice => LoadError != null
        ? $"The text engine could not start ({LoadError}); Persian text will not show. Install the Debian packages libfontconfig1 and libfreetype6."
        : $"No Persian-capable font was found (looked for Noto Sans Arabic, Vazirmatn and DejaVu Sans through fontconfig and in /usr/share/fonts); " +
          $"Persian text will not show. Install the Debian package {FontLocator.PackageHint}.";

    public override SKTypeface TypefaceFromStyle(IStyle style, bool ignoreFontVariants) =>
        (style.FontFamily == LatinFamily ? Latin : Persian) ?? SKTypeface.Default;

    /// <summary>The glyph a typeface's character map gives a character (0: none).</summary>
    public ushort GlyphOf(SKTypeface typeface, int codePoint)
    {
        lock (fonts)
        {
            if (!fonts.TryGetValue(typeface, out var font)) fonts[typeface] = font = new SKFont(typeface);
            return font.GetGlyph(codePoint);
        }
    }

    /// <summary>
    /// The presentation-form character (Arabic Presentation Forms A and B) that the Persian font maps
    /// to <paramref name="glyph"/>, taken from the font's own character map; 0 when it maps none.
    /// </summary>
    public int PresentationFormOf(ushort glyph) => presentationForms.TryGetValue(glyph, out var cp) ? cp : 0;

    private void IndexPresentationForms(SKTypeface typeface)
    {
        using var font = new SKFont(typeface);
        foreach (var (first, last) in new[] { (0xFB50, 0xFDFF), (0xFE70, 0xFEFF) })
            for (var cp = first; cp <= last; cp++)
            {
                var g = font.GetGlyph(cp);
                if (g != 0) presentationForms.TryAdd(g, cp);
            }
    }

    private static FontSet Load()
    {
        try
        {
            var persianPath = FontLocator.FindPersian(HasGlyphs);
            var latinPath = FontLocator.FindLatin(HasGlyphs);
            return new FontSet(
                persianPath == null ? null : SKTypeface.FromFile(persianPath),
                latinPath == null ? null : SKTypeface.FromFile(latinPath));
        }
        catch (Exception ex) when (ex is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException or BadImageFormatException)
        {
            return new FontSet(null, null, ex.GetBaseException().Message); // the game runs on, with the window's own font
        }
    }

    private static bool HasGlyphs(string path, int[] codePoints)
    {
        using var typeface = SKTypeface.FromFile(path);
        if (typeface == null) return false;
        using var font = new SKFont(typeface);
        return codePoints.All(cp => font.GetGlyph(cp) != 0);
    }
}
