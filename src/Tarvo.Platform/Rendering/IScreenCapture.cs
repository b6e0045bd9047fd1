namespace Tarvo.Platform.Rendering;

/// <summary>Pixels of the screen: 8-bit RGB, rows from the top, no padding.</summary>
public sealed record ScreenImage(int Width, int Height, byte[] Rgb)
{
    public static ScreenImage Solid(int width, int height, Color color)
    {
        var (r, g, b, _) = color.ToBytes();
        var rgb = new byte[width * height * 3];
        for (var i = 0; i < rgb.Length; i += 3) { rgb[i] = r; rgb[i + 1] = g; rgb[i + 2] = b; }
        return new(width, height, rgb);
    }
}

/// <summary>Reads back what is on the screen; call it at the end of a frame, after drawing and before presenting.</summary>
public interface IScreenCapture
{
    ScreenImage Capture();
}

/// <summary>The capture of headless runs: a solid image of the engine's screen size, counting its calls.</summary>
public sealed class HeadlessScreenCapture(Loop.Engine engine) : IScreenCapture
{
    public Color Fill = new(0.2f, 0.4f, 0.6f);
    public int Captures { get; private set; }

    public ScreenImage Capture()
    {
        Captures++;
        return ScreenImage.Solid(engine.Screen.Width, engine.Screen.Height, Fill);
    }
}
