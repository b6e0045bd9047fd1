using System.Globalization;
using Tarvo.Platform.UI;

namespace Tarvo.Testing.Window;

/// <summary>Facts about PNG files, read through ImageMagick.</summary>
public static class Png
{
    public readonly record struct Info(int Width, int Height, int Depth, string Channels);

    public static Info Read(string path)
    {
        var (code, output, err) = Tools.Run("identify", ["-format", "%w %h %z %[channels]", path]);
        if (code != 0) throw new InvalidOperationException($"identify failed: {err}");
        var p = output.Trim().Split(' ');
        return new Info(int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture),
            int.Parse(p[2], CultureInfo.InvariantCulture), p[3]);
    }

    /// <summary>The average colour of a rectangle.</summary>
    public static (byte R, byte G, byte B) Average(string path, int x, int y, int w, int h) =>
        Colour(path, [path, "-crop", $"{w}x{h}+{x}+{y}", "-resize", "1x1!"], "r", "g", "b");

    /// <summary>The brightest value of each channel in a rectangle (is anything drawn there?).</summary>
    public static (byte R, byte G, byte B) Max(string path, int x, int y, int w, int h) =>
        Colour(path, [path, "-crop", $"{w}x{h}+{x}+{y}"], "maxima.r", "maxima.g", "maxima.b");

    /// <summary>The share of a rectangle's pixels within <paramref name="fuzz"/> per cent of a colour ("#F5A524").</summary>
    public static double Share(string path, string colour, RectF area, int fuzz = 12)
    {
        var (code, output, err) = Tools.Run("convert", [path, "-crop", Crop(area), "+repage", "-fuzz", $"{fuzz}%",
            "-fill", "black", "+opaque", colour, "-fill", "white", "-opaque", colour, "-format", "%[fx:mean]", "info:"]);
        if (code != 0) throw new InvalidOperationException($"convert failed on {path}: {err}");
        return double.Parse(output.Trim(), CultureInfo.InvariantCulture);
    }

    /// <summary>Whether two captures differ inside a rectangle by more than a few per cent in any pixel.</summary>
    public static bool Differs(string a, string b, RectF area)
    {
        var (code, output, err) = Tools.Run("convert", [a, b, "-crop", Crop(area), "+repage", "-compose", "difference", "-composite",
            "-colorspace", "gray", "-format", "%[fx:maxima]", "info:"]);
        if (code != 0) throw new InvalidOperationException($"convert failed on {a} and {b}: {err}");
        return double.Parse(output.Trim(), CultureInfo.InvariantCulture) > 0.05;
    }

    /// <summary>A colour as ImageMagick reads it: "#RRGGBB".</summary>
    public static string Hex(Platform.Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return $"#{r:X2}{g:X2}{b:X2}";
    }

    /// <summary>ImageMagick's geometry of a rectangle: "WxH+X+Y".</summary>
    public static string Crop(RectF r) => $"{(int)r.W}x{(int)r.H}+{(int)r.X}+{(int)r.Y}";

    /// <summary>Runs ImageMagick on <paramref name="select"/> and reads three channel values back as bytes.</summary>
    private static (byte R, byte G, byte B) Colour(string path, string[] select, string r, string g, string b)
    {
        var format = $"%[fx:int(255*{r})] %[fx:int(255*{g})] %[fx:int(255*{b})]";
        var (code, output, err) = Tools.Run("convert", [.. select, "-depth", "8", "-format", format, "info:"]);
        if (code != 0) throw new InvalidOperationException($"convert failed on {path}: {err}");
        var p = output.Trim().Split(' ');
        return (byte.Parse(p[0], CultureInfo.InvariantCulture), byte.Parse(p[1], CultureInfo.InvariantCulture), byte.Parse(p[2], CultureInfo.InvariantCulture));
    }
}
