namespace Tarvo.Platform.UI.Text;

/// <summary>
/// A text drawn into pixels outside the interface (for signs built into the world): shaped like a
/// label, right-to-left when it reads that way, white on transparent. Null when no Persian-capable
/// font is installed or the text engine cannot start.
/// </summary>
public static class TextPixels
{
    /// <summary>Width, height and one alpha byte per pixel, rows from the top.</summary>
    public sealed record Coverage(int Width, int Height, byte[] Alpha);

    public static Coverage? Draw(string text, float pixelSize)
    {
        FontSet fonts;
        try { fonts = FontSet.Shared; }
        catch (TypeInitializationException) { return null; }
        if (!fonts.Available) return null;
        var raster = TextLayout.Shape(fonts, text, pixelSize, null, TextAlign.Center, rightToLeft: false).Rasterize(1);
        var alpha = new byte[raster.Width * raster.Height];
        for (var i = 0; i < alpha.Length; i++) alpha[i] = raster.Rgba[i * 4 + 3];
        return new Coverage(raster.Width, raster.Height, alpha);
    }
}
