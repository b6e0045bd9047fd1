using Tarvo.Platform.UI;
using Tarvo.Testing.Hosting;

namespace Tarvo.Testing.Window;

/// <summary>
/// The card an unregistered player meets in the menu. It is modal: until it goes, it holds the keys and the
/// pointer, so a window test that is not about registering clicks "Later" first.
/// </summary>
public static class RegistrationCard
{
    public const string PanelName = "RegistrationPanel";

    /// <summary>The card's own background, opaque enough to read back as it is (#1B2230).</summary>
    public static readonly (byte R, byte G, byte B) Background = (0x1B, 0x22, 0x30);

    /// <summary>Where the card and its "Later" button sit on a window of that size, laid out headless from the same menu.</summary>
    public static (RectF Card, RectF Later) Layout(int width, int height)
    {
        using var menu = GameHost.Menu(new() { Screen = new(width, height) });
        return (menu.ScreenRect(PanelName), menu.ScreenRect("Later", PanelName));
    }

    /// <summary>Whether a capture shows the card: an empty spot of its title row in the card's colour.</summary>
    public static bool Shown(string png, RectF card)
    {
        var (r, g, b) = Png.Average(png, (int)(card.X + card.W * 0.3f), (int)(card.Y + 4), 8, 8);
        return Math.Abs(r - Background.R) < 6 && Math.Abs(g - Background.G) < 6 && Math.Abs(b - Background.B) < 6;
    }

    /// <summary>Waits for the card, then clicks "Later" until it has gone from the screen.</summary>
    public static void Later(GameProcess game)
    {
        var (card, later) = Layout(game.Width, game.Height);
        game.WaitForScreen(Path.Combine(game.DataDir, "registration.png"), p => Shown(p, card), "the registration card");
        game.ClickUntil(later, Path.Combine(game.DataDir, "registration-later.png"), p => !Shown(p, card), "the registration card to go after \"Later\"");
    }
}
