using Tarvo.Game.Scenes;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Platform.Input;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Interface;

/// <summary>
/// Walks the menu and the ride as a player's pointer finds them: every control of the screen, and of
/// each panel once it is open, must be the topmost control at its own centre and lie on the screen.
/// </summary>
public sealed class MenuLayoutTests
{
    private static readonly string[] ColumnOpeners =
        ["TasksPanelOpener", "GiftPanelOpener", "ProfileButton", "WallButton", "TopButton", "NewsButton", "SettingsButton"];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_control_of_the_menu_and_of_each_open_panel_is_the_topmost_at_its_centre(int width, int height)
    {
        using var server = new ScriptedServer();
        using var host = GameHost.Menu(new() { Server = server.BaseAddress, Screen = new(width, height) });
        var ui = host.Engine.Ui;
        var canvas = host.Object("Canvas");

        // an unregistered player starts with the registration card over everything
        var card = host.Panel("RegistrationPanel");
        Assert.Same(card, ui.Panels.Top);
        AssertReachable(host, card.GameObject);
        Assert.Null(ui.ControlAt(GameHost.ScreenRect(Opener(host, "SettingsButton")).Center)); // the card is modal

        host.Press(Key.Escape); // "later"
        Assert.False(card.IsOpen);
        AssertReachable(host, canvas); // the selected motorcycle: its marker only
        host.Press(Key.Left); // one the player does not own: buy and rent
        Assert.Contains(GameHost.ControlsUnder(canvas), c => c.GameObject.Name == "Rent");
        AssertReachable(host, canvas);

        var panels = host.Engine.Objects.All.Where(o => o.IsAlive).SelectMany(o => o.GetAll<Panel>()).Where(p => p != card).ToList();
        Assert.Equal(["SellConfirm", "TasksPanel", "GiftPanel", "SettingsPanel", "ControlsPanel", "ProfilePanel", "WallPanel", "TopPanel", "NewsPanel", "LapsPanel"],
            panels.Select(p => p.GameObject.Name).ToArray());
        foreach (var panel in panels)
        {
            panel.Open();
            host.Step();
            Assert.Same(panel, ui.Panels.Top);
            AssertReachable(host, panel.GameObject);
            AssertInside(panel);
            if (!panel.Modal)
                Assert.Empty(host.Covered(ColumnOpeners.Select(n => Opener(host, n)))); // the other panels stay one click away
            host.Press(Key.Escape);
            Assert.False(panel.IsOpen, $"Escape did not close {panel.GameObject.Name}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_control_of_the_ride_is_the_topmost_at_its_centre(int width, int height)
    {
        using var ride = GameHost.Ride(new() { Screen = new(width, height) });
        var canvas = ride.Object("RideCanvas");
        var view = ride.Object("ViewCanvas"); // the clean view's own button, never hidden
        Assert.Equal(9, GameHost.ControlsUnder(canvas).Count); // start, clutch, brake, horn, map, save, back, screenshot, slow motion
        Assert.Equal("CleanView", Assert.Single(GameHost.ControlsUnder(view)).GameObject.Name);
        AssertReachable(ride, canvas);
        AssertReachable(ride, view);
    }

    private static void AssertReachable(GameHost host, GameObject root)
    {
        var controls = GameHost.ControlsUnder(root);
        Assert.NotEmpty(controls);
        Assert.Empty(host.Covered(controls));
        Assert.Empty(host.OffScreen(controls));
        Assert.Empty(host.CoveredInLists(root));
    }

    /// <summary>Nothing of a panel sticks out of it, and the panel is on the screen (a scrolling list's content is clipped to its view).</summary>
    private static void AssertInside(Panel panel)
    {
        var box = panel.GameObject.Require<Widget>().CanvasRect;
        var canvas = panel.GameObject.Require<Widget>().Canvas!;
        Assert.True(box.X >= 0 && box.Y >= 0 && box.Right <= canvas.Size.X && box.Bottom <= canvas.Size.Y, $"{panel.GameObject.Name} leaves the screen: {box}");
        var outside = panel.GameObject.SelfAndDescendants()
            .Where(o => o.ActiveInHierarchy && o.Parent?.Get<VerticalLayout>() == null && !InScrolledContent(o))
            .SelectMany(o => o.GetAll<Widget>())
            .Where(w => w.CanvasRect is var r && (r.X < box.X - 0.5f || r.Y < box.Y - 0.5f || r.Right > box.Right + 0.5f || r.Bottom > box.Bottom + 0.5f))
            .Select(w => $"{GameHost.PathOf(w.GameObject)} {w.CanvasRect}");
        Assert.Empty(outside);
    }

    private static bool InScrolledContent(GameObject o)
    {
        for (var x = o; x.Parent != null; x = x.Parent)
            if (x.Parent.Get<ScrollView>() is { } view && view.Content == x) return true;
        return false;
    }

    private static Selectable Opener(GameHost host, string name) =>
        host.Object(name).Require<Selectable>();
}
