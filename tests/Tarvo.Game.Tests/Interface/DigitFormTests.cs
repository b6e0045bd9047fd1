using System.Text.RegularExpressions;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Interface;

/// <summary>One form of digits: with a Persian locale every number the menu and the ride's dashboard show is in Persian digits.</summary>
public sealed partial class DigitFormTests
{
    /// <summary>A key hint: key names stay as the keyboard writes them ("F2").</summary>
    [GeneratedRegex("\u200E\\([^)]*\\)\u200E")]
    private static partial Regex Hint();

    private static List<string> LatinDigitsShown(GameHost host) =>
        [.. host.Engine.Objects.All
            .Where(o => o.IsAlive && o.ActiveInHierarchy)
            .SelectMany(o => o.GetAll<Label>())
            .Where(l => l.LocalDigits && Hint().Replace(l.ShownText, "").Any(char.IsAsciiDigit))
            .Select(l => $"{GameHost.PathOf(l.GameObject)}: {l.ShownText}")];

    [Fact]
    public void The_menu_and_the_dashboard_show_persian_digits_under_a_persian_locale()
    {
        using var server = new ScriptedServer();
        using (var menu = GameHost.Menu(new() { Server = server.BaseAddress }))
        using (new CultureScope("fa-IR"))
        {
            menu.Press(Platform.Input.Key.Escape);
            menu.Press(Platform.Input.Key.T); // the task rewards too
            Assert.Contains(menu.Engine.Objects.All, o => o.Name == "Cash" && o.Require<Label>().ShownText == "۱٬۰۰۰");
            Assert.Empty(LatinDigitsShown(menu));
        }
        using var ride = GameHost.Ride();
        using var persian = new CultureScope("fa-IR");
        ride.StartEngine();
        Assert.Equal("۰", ride.Dashboard.S!.ShownText);
        Assert.Empty(LatinDigitsShown(ride));
    }
}
