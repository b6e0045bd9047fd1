using Tarvo.Game.Riding;
using Tarvo.Game.Scenes;
using Tarvo.Platform.Input;
using Tarvo.Platform.Input.Bindings;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Riding;

/// <summary>The ride's texts that name a key (the first ride's hint, the clean view's line) name the one the player bound.</summary>
public sealed class RideKeyHintTests
{
    [Fact]
    public void The_first_ride_hint_and_the_clean_view_line_follow_a_rebind_and_keep_key_names_as_on_the_keyboard()
    {
        using var ride = GameHost.Ride(new() { Culture = "fa-IR" });
        var hint = ride.Object("ClutchHint").GetInChildren<Label>()!;
        var cleanLine = ride.Engine.Objects.All.Single(o => o.IsAlive && o.Name == "CleanViewHint").Require<Label>(); // shown in the clean view only
        Assert.Equal("برای حرکت: موتور را روشن کنید (E)، کلاچ را نگه دارید (Shift) و گاز بدهید (W)", Plain(hint));
        Assert.Equal(RideScene.CleanViewHint + " (V)", Plain(cleanLine));

        var map = ActionMap.Of(ride.Engine)!;
        map.BindKey(GameActions.Start, 0, Key.F5, ClashRule.Refuse);
        map.ClearKey(GameActions.Clutch, 0);
        map.ClearKey(GameActions.Clutch, 1); // no key left: the gamepad's lever is named instead
        map.ClearKey(GameActions.Throttle, 0);
        map.ClearKey(GameActions.Throttle, 1);
        map.ClearPad(GameActions.Throttle); // nothing left to name
        map.BindKey(GameActions.CleanView, 0, Key.F7, ClashRule.Refuse);
        ride.Step();
        Assert.Equal("برای حرکت: موتور را روشن کنید (F5)، کلاچ را نگه دارید (LB) و گاز بدهید", Plain(hint));
        Assert.Equal(RideScene.CleanViewHint + " (F7)", Plain(cleanLine)); // F7, not with a Persian seven

        map.ClearKey(GameActions.CleanView, 0);
        ride.Step();
        Assert.Equal(RideScene.CleanViewHint, Plain(cleanLine)); // it names the clean view's own button, still on screen
    }

    private static string Plain(Label label) => label.ShownText.Replace("\u200E", "");
}
