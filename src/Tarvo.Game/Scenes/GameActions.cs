using Tarvo.Game.Riding;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Platform.Input;
using Tarvo.Platform.Input.Bindings;
using Tarvo.Platform.Loop;

namespace Tarvo.Game.Scenes;

/// <summary>
/// Every action of the ride and of the menu that a key or the gamepad works, with its default keys
/// and gamepad control (the keys the game has always had) and its label in the controls panel. The
/// scenes give the ids to the controls; the player rebinds them in the controls panel.
/// </summary>
public static class GameActions
{
    public const string RideScope = "ride", MenuScope = "menu";

    public const string Throttle = "ride.throttle", Slow = "ride.slow", SteerLeft = "ride.steerLeft", SteerRight = "ride.steerRight";
    public const string Clutch = "ride.clutch", Brake = "ride.brake", Start = "ride.start", Horn = "ride.horn", Map = "ride.map";
    public const string SavePosition = "ride.savePosition", SlowMotion = "ride.slowMotion", CleanView = "ride.cleanView", Back = "ride.back";
    public const string CameraLeft = "ride.cameraLeft", CameraRight = "ride.cameraRight", CameraUp = "ride.cameraUp", CameraDown = "ride.cameraDown";
    public const string Screenshot = "screenshot";

    public const string Previous = "menu.previous", Next = "menu.next", Select = "menu.select", Buy = "menu.buy", Rent = "menu.rent", Sell = "menu.sell";
    public const string Ride = "menu.ride", Tasks = "menu.tasks", Gift = "menu.gift", Profile = "menu.profile", Wall = "menu.wall";
    public const string TopUsers = "menu.topUsers", News = "menu.news", Settings = "menu.settings", FastestLaps = "menu.fastestLaps";
    public const string CameraSwap = "menu.cameraSwap", MenuSlowMotion = "menu.slowMotion", ClosePanel = "menu.back";

    /// <summary>What the ride reads from the map itself rather than through an on-screen control.</summary>
    public static readonly RideAxes RideAxes = new(Throttle, Slow, SteerLeft, SteerRight, CameraLeft, CameraRight, CameraUp, CameraDown);

    /// <summary>The camera's up and down, which the controls panel's invert switch turns round together.</summary>
    public static readonly string[] CameraVertical = [CameraUp, CameraDown];

    public static readonly IReadOnlyList<InputAction> All =
    [
        RideAction(Throttle, "گاز", [.. RideControls.ThrottleKeys], PadInput.Of(GamepadAxis.RightTrigger, 1)),
        RideAction(Slow, "کند کردن و دنده عقب", [.. RideControls.SlowKeys], PadInput.Of(GamepadAxis.LeftTrigger, 1)),
        RideAction(SteerLeft, "فرمان به چپ", [.. RideControls.LeftKeys], PadInput.Of(GamepadAxis.LeftX, -1)),
        RideAction(SteerRight, "فرمان به راست", [.. RideControls.RightKeys], PadInput.Of(GamepadAxis.LeftX, 1)),
        RideAction(Clutch, "کلاچ", [RideControls.ClutchKey, RideControls.SecondClutchKey], PadInput.Of(GamepadButton.LeftShoulder)),
        RideAction(Brake, "ترمز", [RideControls.BrakeKey], PadInput.Of(GamepadButton.East)),
        RideAction(Start, "استارت", [RideControls.StartKey], PadInput.Of(GamepadButton.North)),
        RideAction(Horn, "بوق", [RideControls.HornKey], PadInput.Of(GamepadButton.West)),
        RideAction(Map, "نقشه", [RideControls.MapKey], PadInput.Of(GamepadButton.Select)),
        RideAction(SavePosition, "ذخیره مکان", [RideControls.SaveKey]),
        RideAction(SlowMotion, "حرکت آهسته", [RideControls.SlowMotionKey]),
        RideAction(CleanView, "نمای تمیز", [RideControls.CleanViewKey]),
        RideAction(CameraLeft, "چرخش دوربین به چپ", [], PadInput.Of(GamepadAxis.RightX, -1)),
        RideAction(CameraRight, "چرخش دوربین به راست", [], PadInput.Of(GamepadAxis.RightX, 1)),
        RideAction(CameraUp, "دوربین به بالا", [], PadInput.Of(GamepadAxis.RightY, -1)),
        RideAction(CameraDown, "دوربین به پایین", [], PadInput.Of(GamepadAxis.RightY, 1)),
        RideAction(Back, "بازگشت به منو", [RideControls.BackKey], PadInput.Of(GamepadButton.Start)),
        new(Screenshot, ActionMap.Everywhere, "عکس از صفحه", [Key.F12], takesPad: true),

        MenuAction(Previous, "موتور قبلی", Key.Right),
        MenuAction(Next, "موتور بعدی", Key.Left),
        MenuAction(Select, "انتخاب موتور", Key.Enter),
        MenuAction(Buy, "خرید", Key.B),
        MenuAction(Rent, "اجاره", Key.R),
        MenuAction(Sell, "فروش", Key.S),
        MenuAction(Ride, "سواری", RideSection.RideKeyCode),
        MenuAction(Tasks, "ماموریت‌ها", Key.T),
        MenuAction(Gift, "کد هدیه", Key.G),
        MenuAction(Profile, "پروفایل", Key.F2),
        MenuAction(Wall, "پیام‌ها", Key.F3),
        MenuAction(TopUsers, "برترین‌ها", Key.F4),
        MenuAction(News, "اخبار", Key.F6),
        MenuAction(FastestLaps, "سریع‌ترین دورها", Key.L),
        MenuAction(Settings, "تنظیمات", Key.F9),
        MenuAction(CameraSwap, "نمای دوربین", Key.None),
        MenuAction(MenuSlowMotion, "حرکت آهسته", Key.None),
        MenuAction(ClosePanel, "بستن پنجره", Key.Escape),
    ];

    /// <summary>
    /// Gives the engine the game's action map, with the player's bindings from <paramref name="bindingsPath"/>
    /// when there is one (kept there from then on); an engine that has a map keeps it.
    /// </summary>
    public static ActionMap Install(Engine engine, string? bindingsPath)
    {
        if (ActionMap.Of(engine) is { } existing) return existing;
        var map = new ActionMap(All);
        engine.Services.Set(map);
        if (bindingsPath != null)
        {
            var file = new BindingsFile(bindingsPath, engine.Log);
            file.Load(map);
            engine.Services.Set(file);
        }
        return map;
    }

    /// <summary>Writes the player's bindings if they changed since the last write (at the program's exit).</summary>
    public static void SaveIfChanged(Engine engine)
    {
        if (ActionMap.Of(engine) is { } map) BindingsFile.Of(engine)?.SaveIfChanged(map);
    }

    private static InputAction RideAction(string id, string label, Key[] keys, PadInput pad = default) =>
        new(id, RideScope, label, keys, pad, takesPad: true);

    // the menu is worked from the gamepad by moving the focus, so its actions take keys only
    private static InputAction MenuAction(string id, string label, Key key) =>
        new(id, MenuScope, label, key == Key.None ? [] : [key]);
}
