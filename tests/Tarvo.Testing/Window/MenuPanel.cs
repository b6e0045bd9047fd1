using Tarvo.Game.Scenes.Menu;
using Tarvo.Platform.UI;

namespace Tarvo.Testing.Window;

/// <summary>A menu panel in a capture: while it is open, an empty spot of its title row shows the panels' opaque background.</summary>
public static class MenuPanel
{
    public static readonly (byte R, byte G, byte B) Background = Rgb(MenuPanels.Background);

    /// <summary>An empty spot of a panel: in its title row, between the close button and the title.</summary>
    public static (int X, int Y) Spot(RectF box) => ((int)(box.X + box.W * 0.3f), (int)(box.Y + 4));

    /// <summary>Exactly the panels' background (what lies under a closed panel differs by more).</summary>
    public static bool IsBackground((byte R, byte G, byte B) c) =>
        Math.Abs(c.R - Background.R) < 6 && Math.Abs(c.G - Background.G) < 6 && Math.Abs(c.B - Background.B) < 6;

    /// <summary>Whether the capture shows the panel at <paramref name="box"/> open.</summary>
    public static bool Shown(string png, RectF box)
    {
        var (x, y) = Spot(box);
        return IsBackground(Png.Average(png, x, y, 8, 8));
    }

    private static (byte R, byte G, byte B) Rgb(Platform.Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return (r, g, b);
    }
}
