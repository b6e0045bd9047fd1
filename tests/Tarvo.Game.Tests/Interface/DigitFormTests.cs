using System.Globalization;
using System.Text.RegularExpressions;
using Tarvo.Game.Tests.Riding;
using Tarvo.Game.Tests.Support;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Interface;

/// <summary>One form of digits: with a Persian locale every number the menu and the ride's dashboard show is in Persian digits.</summary>
public sealed partial class DigitFormTests
{
    /// <summary>A key hint: key names stay as the keyboard writes them ("F2").</summary>
    [GeneratedRegex("\u200E\\([^)]*\\)\u200E")]
    private static partial Regex Hint();

    private static List<string> LatinDigitsShown(HeadlessHost host) =>
        [.. host.Engine.Objects.All
            .Where(o => o.IsAlive && o.ActiveInHierarchy)
            .SelectMany(o => o.GetAll<Label>())
            .Where(l => l.LocalDigits && Hint().Replace(l.ShownText, "").Any(char.IsAsciiDigit))
            .Select(l => $"{Pointer.Path(l.GameObject)}: {l.ShownText}")];

    [Fact]
    public void The_menu_and_the_dashboard_show_persian_digits_under_a_persian_locale()
    {
        using var server = new ScriptedServer();
        using (var menu = new MenuFixture(server))
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fa-IR");
            Keys.Tap(menu.Host, Platform.Input.Key.Escape);
            Keys.Tap(menu.Host, Platform.Input.Key.T); // the task rewards too
            Assert.Contains(menu.Host.Engine.Objects.All, o => o.Name == "Cash" && o.Require<Label>().ShownText == "۱٬۰۰۰");
            Assert.Empty(LatinDigitsShown(menu.Host));
        }
        using var ride = new RideHarness();
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fa-IR");
        ride.StartEngine();
        Assert.Equal("۰", ride.Dashboard.S!.ShownText);
        Assert.Empty(LatinDigitsShown(ride.Host));
    }
}
