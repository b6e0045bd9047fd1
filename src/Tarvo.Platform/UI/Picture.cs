namespace Tarvo.Platform.UI;

/// <summary>An RGBA picture made in code; backends upload it once and redraw it from the copy.</summary>
public sealed class Picture
{
    public Picture(int width, int height, byte[] rgba, string name = "")
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("RGBA data does not match the size");
        Width = width; Height = height; Rgba = rgba; Name = name;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
    public string Name { get; }

    /// <summary>Bumped when the pixels change, so backends re-upload.</summary>
    public int Version { get; private set; }
    public void Touch() => Version++;
}
