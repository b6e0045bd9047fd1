namespace Tarvo.Platform.UI.Text;

/// <summary>What a piece of drawn text is keyed by: the same key never shapes twice while cached.</summary>
internal readonly record struct TextKey(string Text, float PixelSize, float MaxWidth, TextAlign Align, bool RightToLeft);

/// <summary>A cached text: its layout, its picture once asked for, and the backend's texture of it.</summary>
internal sealed class ShapedText(TextKey key, TextLayout layout)
{
    private TextRaster? raster;

    public TextKey Key { get; } = key;
    public TextLayout Layout { get; } = layout;
    internal long LastUsedFrame { get; set; }

    /// <summary>Set by the backend that uploaded the picture (a texture), released on eviction.</summary>
    public object? BackendHandle { get; set; }

    internal Action? Rasterized { get; init; }

    /// <summary>Margin around the ink in the picture, so swashes past a glyph's advance are not cut.</summary>
    public int Pad => (int)MathF.Ceiling(Key.PixelSize * 0.25f) + 1;

    /// <summary>Forgets the pixels once the backend holds them as a texture; asking again draws them anew.</summary>
    public void DropRaster() => raster = null;

    public TextRaster Raster
    {
        get
        {
            if (raster != null) return raster;
            raster = Layout.Rasterize(Pad);
            Rasterized?.Invoke();
            return raster;
        }
    }
}

/// <summary>
/// Shaped texts of one engine, keyed by text, pixel size, wrap width, alignment and direction.
/// Colour and fade are not part of the key: the picture is white and tinted when drawn, so a fading
/// toast or a recoloured row costs nothing. Texts unused for a while are dropped (and their
/// textures released through <see cref="Evicted"/>).
/// </summary>
internal sealed class TextCache(FontSet fonts)
{
    public const int KeepFrames = 300;
    private const int SweepEvery = 60;

    private readonly Dictionary<TextKey, ShapedText> entries = [];
    private long frame;

    public FontSet Fonts { get; } = fonts;

    /// <summary>How many texts have been shaped (cache misses).</summary>
    internal int ShapeCount { get; private set; }

    /// <summary>How many shaped texts have been drawn to pixels.</summary>
    internal int RasterCount { get; private set; }

    public int Count => entries.Count;

    public event Action<ShapedText>? Evicted;

    public ShapedText Get(string text, float pixelSize, float? maxWidth, TextAlign align, bool rightToLeft)
    {
        text = TextBounds.Shown(text); // labels come cut already; any other caller is cut here
        // Quantise so a window being resized does not fill the cache with near-equal sizes.
        var size = MathF.Round(pixelSize * 2) / 2;
        var width = maxWidth is { } w && w >= 1 ? MathF.Round(w) : -1; // no room to wrap in: one line
        var key = new TextKey(text, size, width, align, rightToLeft);
        if (!entries.TryGetValue(key, out var entry))
        {
            ShapeCount++;
            var layout = TextLayout.Shape(Fonts, text, size, width < 0 ? null : width, align, rightToLeft);
            entry = new ShapedText(key, layout) { Rasterized = () => RasterCount++ };
            entries[key] = entry;
        }
        entry.LastUsedFrame = frame;
        return entry;
    }

    /// <summary>Called once per drawn frame: advances the clock and drops long-unused texts.</summary>
    public void NextFrame()
    {
        frame++;
        if (frame % SweepEvery != 0) return;
        List<TextKey>? stale = null;
        foreach (var (key, entry) in entries)
            if (frame - entry.LastUsedFrame > KeepFrames) (stale ??= []).Add(key);
        if (stale == null) return;
        foreach (var key in stale)
        {
            var entry = entries[key];
            entries.Remove(key);
            Evicted?.Invoke(entry);
        }
    }
}
