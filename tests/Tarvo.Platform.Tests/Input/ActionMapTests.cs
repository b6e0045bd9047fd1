using Tarvo.Platform.Input;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Input.Bindings;

namespace Tarvo.Platform.Tests.Input;

/// <summary>Rebinding keys and gamepad controls: clashes within a scope refused or swapped, and what the ride reads from a pad.</summary>
public sealed class ActionMapTests
{
    /// <summary>Two scenes and a screenshot that works in both; every clash case needs only these.</summary>
    private static ActionMap Map() => new(
    [
        new("go", "ride", "go", [Key.W, Key.Up], PadInput.Of(GamepadAxis.RightTrigger, 1), takesPad: true),
        new("horn", "ride", "horn", [Key.H], PadInput.Of(GamepadButton.West), takesPad: true),
        new("start", "ride", "start", [Key.E], PadInput.Of(GamepadButton.North), takesPad: true),
        new("left", "ride", "left", [Key.A], PadInput.Of(GamepadAxis.LeftX, -1), takesPad: true),
        new("tasks", "menu", "tasks", [Key.T]),
        new("gift", "menu", "gift", [Key.G]),
        new("shot", ActionMap.Everywhere, "shot", [Key.F12], takesPad: true),
    ]);

    public static TheoryData<string, int, Key, ClashRule, RebindResult, string?, string> KeyCases => new()
    {
        // action, slot, key, rule -> result, the other action named, then every action's keys afterwards
        { "horn", 0, Key.J, ClashRule.Refuse, RebindResult.Bound, null, "go=W,Up horn=J start=E tasks=T gift=G shot=F12" },
        { "horn", 0, Key.E, ClashRule.Refuse, RebindResult.Refused, "start", "go=W,Up horn=H start=E tasks=T gift=G shot=F12" },
        { "horn", 0, Key.E, ClashRule.Swap, RebindResult.Swapped, "start", "go=W,Up horn=E start=H tasks=T gift=G shot=F12" },
        { "horn", 1, Key.E, ClashRule.Swap, RebindResult.Swapped, "start", "go=W,Up horn=H,E start= tasks=T gift=G shot=F12" }, // an empty slot: the holder is left without
        { "horn", 0, Key.T, ClashRule.Refuse, RebindResult.Bound, null, "go=W,Up horn=T start=E tasks=T gift=G shot=F12" }, // another scene's key is free
        { "tasks", 0, Key.F12, ClashRule.Refuse, RebindResult.Refused, "shot", "go=W,Up horn=H start=E tasks=T gift=G shot=F12" }, // everywhere clashes with every scene
        { "shot", 0, Key.H, ClashRule.Refuse, RebindResult.Refused, "horn", "go=W,Up horn=H start=E tasks=T gift=G shot=F12" },
        { "go", 0, Key.Up, ClashRule.Refuse, RebindResult.Bound, null, "go=Up,W horn=H start=E tasks=T gift=G shot=F12" }, // its own second key moves over
        { "start", 0, Key.E, ClashRule.Refuse, RebindResult.Bound, null, "go=W,Up horn=H start=E tasks=T gift=G shot=F12" },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void A_key_taken_in_the_same_scope_is_refused_or_swapped_and_a_key_of_another_scene_is_free(
        string id, int slot, Key key, ClashRule rule, RebindResult result, string? other, string after)
    {
        var map = Map();
        var version = map.Version;
        var outcome = map.BindKey(id, slot, key, rule);
        Assert.Equal(result, outcome.Result);
        Assert.Equal(other, outcome.Other?.Id);
        Assert.Equal(after, Keys(map));
        Assert.Equal(result == RebindResult.Refused || after == Keys(Map()), map.Version == version); // a change is told, nothing else is
    }

    [Fact]
    public void A_swap_that_would_give_the_holder_a_key_another_action_of_its_scope_has_is_refused_too()
    {
        var map = Map();
        map.BindKey("tasks", 0, Key.E, ClashRule.Refuse); // free: start's E is the ride's
        var outcome = map.BindKey("start", 0, Key.F12, ClashRule.Swap); // the screenshot would take E, which tasks has
        Assert.Equal((RebindResult.Refused, "tasks"), (outcome.Result, outcome.Other?.Id));
        Assert.Equal("go=W,Up horn=H start=E tasks=E gift=G shot=F12", Keys(map));
    }

    [Fact]
    public void Gamepad_controls_clash_within_a_scope_swap_and_are_refused_to_actions_that_take_none()
    {
        var map = Map();
        Assert.Equal(RebindResult.Bound, map.BindPad("horn", PadInput.Of(GamepadButton.RightShoulder), ClashRule.Refuse).Result);
        var refused = map.BindPad("horn", PadInput.Of(GamepadButton.North), ClashRule.Refuse);
        Assert.Equal((RebindResult.Refused, "start"), (refused.Result, refused.Other?.Id));
        Assert.Equal(PadInput.Of(GamepadButton.RightShoulder), map.PadOf("horn"));
        Assert.Equal(RebindResult.Swapped, map.BindPad("horn", PadInput.Of(GamepadButton.North), ClashRule.Swap).Result);
        Assert.Equal((PadInput.Of(GamepadButton.North), PadInput.Of(GamepadButton.RightShoulder)), (map.PadOf("horn"), map.PadOf("start")));
        // the stick's two directions are two controls
        Assert.Equal(RebindResult.Bound, map.BindPad("start", PadInput.Of(GamepadAxis.LeftX, 1), ClashRule.Refuse).Result);
        Assert.Throws<InvalidOperationException>(() => map.BindPad("tasks", PadInput.Of(GamepadButton.South), ClashRule.Swap));
    }

    [Fact]
    public void Restoring_the_defaults_undoes_every_key_pad_inversion_and_dead_zone()
    {
        var map = Map();
        map.BindKey("horn", 0, Key.E, ClashRule.Swap);
        map.ClearKey("go", 1);
        map.ClearPad("left");
        map.SetInverted("left", true);
        map.DeadZone = 0.4f;
        map.RestoreDefaults();
        Assert.Equal(Keys(Map()), Keys(map));
        Assert.Equal(PadInput.Of(GamepadAxis.LeftX, -1), map.PadOf("left"));
        Assert.False(map.IsInverted("left"));
        Assert.Equal(ActionMap.DefaultDeadZone, map.DeadZone);
    }

    [Fact]
    public void Defaults_that_clash_are_a_mistake_of_the_game_not_of_the_player()
    {
        var error = Assert.Throws<ArgumentException>(() => new ActionMap([new("a", "ride", "a", [Key.E]), new("b", "ride", "b", [Key.E])]));
        Assert.Contains("'a' and 'b' both have E", error.Message);
    }

    public static TheoryData<float, float, bool, float, float, float> PadCases => new()
    {
        // stick LeftX, trigger RightTrigger, "left" inverted, dead zone -> "left" value, "go" value
        { 0f, -1f, false, 0.15f, 0f, 0f }, // at rest (a trigger rests at -1)
        { -0.1f, -0.9f, false, 0.15f, 0f, 0f }, // inside the dead zone
        { -1f, 1f, false, 0.15f, 1f, 1f },
        { -0.575f, 0.6f, false, 0.15f, 0.5f, 0.529f }, // travel past the dead zone, scaled to 0..1
        { 1f, 1f, true, 0.15f, 1f, 1f }, // inverted: the stick pushed right works "left"
        { -1f, 1f, true, 0.15f, 0f, 1f },
        { -0.3f, 0.3f, false, 0.4f, 0f, 0f }, // a wider dead zone swallows more
    };

    [Theory]
    [MemberData(nameof(PadCases))]
    public void Axes_read_past_the_dead_zone_and_inverted_when_asked(float stick, float trigger, bool inverted, float deadZone, float leftValue, float goValue)
    {
        var map = Map();
        map.DeadZone = deadZone;
        map.SetInverted("left", inverted);
        var input = new ScriptedInput();
        input.SetAxis(GamepadAxis.LeftX, stick);
        input.SetAxis(GamepadAxis.RightTrigger, trigger);
        input.Sample();
        Assert.Equal(leftValue, map.Value(input, "left"), 3);
        Assert.Equal(goValue, map.Value(input, "go"), 3);
        Assert.Equal(goValue >= ActionMap.PressThreshold, map.PadDown(input, "go"));
    }

    [Fact]
    public void A_key_reads_as_full_travel_and_a_rebound_key_is_read_at_the_next_sample()
    {
        var map = Map();
        var input = new ScriptedInput();
        input.Hold(Key.W);
        input.Sample();
        Assert.Equal((1f, true, true), (map.Value(input, "go"), map.KeyDown(input, "go"), map.KeyPressed(input, "go")));
        map.BindKey("go", 0, Key.I, ClashRule.Refuse);
        input.Sample();
        Assert.Equal(0f, map.Value(input, "go")); // W is no longer the throttle
        input.Hold(Key.I);
        input.Sample();
        Assert.Equal(1f, map.Value(input, "go"));
        Assert.Equal(0f, map.Value(input, "nothing")); // an action the map does not know reads as idle
    }

    [Fact]
    public void Gamepad_controls_read_back_from_the_name_the_file_gives_them()
    {
        foreach (var pad in new[] { PadInput.Of(GamepadButton.DpadUp), PadInput.Of(GamepadAxis.RightY, -1), PadInput.Of(GamepadAxis.LeftTrigger, 1), PadInput.None })
        {
            Assert.True(PadInput.TryParse(pad.ToString(), out var back));
            Assert.Equal(pad, back);
        }
        foreach (var bad in new[] { "3", "LeftX", "LeftX*", "south", "DpadUp+" })
            Assert.False(PadInput.TryParse(bad, out _), bad);
    }

    private static string Keys(ActionMap map) =>
        string.Join(" ", map.Actions.Where(a => a.Id != "left").Select(a => $"{a.Id}={string.Join(",", map.KeysOf(a.Id))}"));
}
