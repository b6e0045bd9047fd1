/*
 * Lays out the ride's gauges and notices on a canvas and returns references to those that change
 * during the ride. Nothing here updates them: Build sets only the starting look, and other code
 * writes through the references, as the AMPMGR set up in RideMotorcycle does with the fuel and
 * temperature widgets. The notices and the engine light start hidden, while the hint line starts
 * shown with empty text. The colours are shared with the lap panel, so changing one here changes
 * it there as well.
 */
using Tarvo.Game.Interface;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Platform;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes.Ride;

/// <summary>The ride's dashboard widgets: speed, gear, engine speed, distance, fuel, temperature, frame rate and the fuel station notices.</summary>
public sealed class RideHud
{
    /// <summary>
    /// The last two hex digits are opacity: CC is 204 of 255, or 80%, against 85% for the D9 of the
    /// notices.
    /// </summary>
    public static readonly Color GaugeBack = Color.FromHex("#0E131CCC");
    /// <summary>Behind a one-line notice on the dashboard: the gauges' back, a little less see-through.</summary>
    public static readonly Color NoticeBack = Color.FromHex("#0E131CD9");
    public static readonly Color RpmColor = Color.FromHex("#F5A524");
    public static readonly Color FuelColor = Color.FromHex("#4CC38A");
    public static readonly Color HeatColor = Color.FromHex("#E5533D");

    /// <summary>
    /// Being required, these must all be set where a RideHud is created, so a widget added here
    /// does not compile until Build supplies it.
    /// </summary>
    public required Label Speed, Gear, Distance, Fps, FuelPercent;
    public required Image Rpm, Fuel, Temperature;
    public required GameObject TankFull, Refuelling, SwitchOff, EngineOn, ClutchHint;

    public static RideHud Build(GameObject canvas)
    {
        var dash = Ui.Panel(canvas, "Dashboard", UiRect.At(0, 1, 20, -20, 430, 170)).GameObject;
        var speed = Ui.Label(dash, "Speed", UiRect.At(1, 0, -20, 8, 170, 80), "0", 72, TextAlign.Right);
        Ui.RtlLabel(dash, "SpeedUnit", UiRect.At(1, 0, -20, 86, 200, 28), "کیلومتر بر ساعت", 20);
        Ui.RtlLabel(dash, "GearCaption", UiRect.At(0, 0, 20, 10, 90, 26), "دنده", 20).Align = TextAlign.Center;
        var gear = Ui.Label(dash, "Gear", UiRect.At(0, 0, 20, 34, 90, 64), "N", 56);
        gear.Color = Ui.Accent;
        Ui.RtlLabel(dash, "RpmCaption", UiRect.At(1, 1, -20, -36, 120, 24), "دور موتور", 18);
        var rpm = Bar(dash, "Rpm", UiRect.At(0, 1, 20, -40, 270, 16), RpmColor);
        var distance = Ui.Label(dash, "Distance", UiRect.At(0.5f, 0, -10, 40, 140, 34), "0.00 KM", 26);

        var tank = Ui.Panel(canvas, "Tank", UiRect.At(0, 0, 20, 20, 330, 96)).GameObject;
        Ui.RtlLabel(tank, "FuelCaption", UiRect.At(1, 0, -12, 8, 90, 26), "بنزین", 20);
        var fuel = Bar(tank, "Fuel", UiRect.At(0, 0, 80, 14, 150, 16), FuelColor);
        var percent = Ui.Label(tank, "FuelPercent", UiRect.At(0, 0, 8, 6, 66, 30), "100%", 24, TextAlign.Left);
        Ui.RtlLabel(tank, "HeatCaption", UiRect.At(1, 0, -12, 52, 90, 26), "دمای موتور", 18);
        var heat = Bar(tank, "Temperature", UiRect.At(0, 0, 80, 58, 150, 16), HeatColor);
        var fps = Ui.Label(canvas, "Fps", UiRect.At(0, 0, 24, 122, 160, 24), "", 18, TextAlign.Left);
        // Read once, while the dashboard is built; this code does not look at the setting again
        // during the ride.
        fps.GameObject.SetActive(FrameRateSwitch.IsOn(SettingsSection.FrameRateKey)); // the settings' frame-rate switch

        return new RideHud
        {
            Speed = speed, Gear = gear, Distance = distance, Fps = fps, FuelPercent = percent,
            Rpm = rpm, Fuel = fuel, Temperature = heat,
            TankFull = Notice(canvas, "TankFull", "باک پر است", FuelColor),
            Refuelling = Notice(canvas, "Refuelling", "در حال سوخت‌گیری...", RpmColor),
            SwitchOff = Notice(canvas, "SwitchOff", "برای سوخت‌گیری موتور را خاموش کنید", HeatColor),
            EngineOn = EngineLight(canvas),
            ClutchHint = HintLine(canvas),
        };
    }

    /// <summary>
    /// Makes a gauge of two layers: a back that takes the given rectangle and, inside it, the
    /// coloured fill inset by 2. A 150 by 16 gauge thus has a fill of 146 by 12 when FillAmount is
    /// 1. The fill is returned, since its FillAmount is the reading.
    /// </summary>
    private static Image Bar(GameObject parent, string name, UiRect rect, Color color)
    {
        var back = Ui.Panel(parent, name + "Back", rect, GaugeBack).GameObject;
        return Ui.Widget<Image>(back, name, UiRect.Fill(2), i => { i.Color = color; i.Fill = FillMethod.Horizontal; i.FillAmount = 0; });
    }

    /// <summary>
    /// Each notice made here takes the same rectangle at the top centre, so two shown together
    /// would cover each other; whoever shows one has to hide the last.
    /// </summary>
    private static GameObject Notice(GameObject canvas, string name, string text, Color color)
    {
        var panel = Ui.Panel(canvas, name, UiRect.At(0.5f, 0, 0, 196, 520, 56));
        var label = Ui.RtlLabel(panel.GameObject, "Text", UiRect.Fill(6), text, 26);
        label.Align = TextAlign.Center;
        label.Color = color;
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>The first ride's one-line hint on how to move off, under the fuel gauges, clear of the motorcycle and the buttons.</summary>
    private static GameObject HintLine(GameObject canvas)
    {
        // Fits a gap in the left column: the tank panel ends at 20 + 96 = 116, the frame rate at
        // 122 + 24 = 146, this line runs from 156 to 196, and the lap panel starts at 206. A
        // taller line would run into the lap times.
        var panel = Ui.Panel(canvas, "ClutchHint", UiRect.At(0, 0, 20, 156, 670, 40), NoticeBack);
        var label = Ui.RtlLabel(panel.GameObject, "Text", UiRect.Fill(4), "", 18); // the hint writes itself, with the player's keys
        label.Align = TextAlign.Center;
        label.Color = Ui.Accent;
        label.LocalDigits = false; // key names such as F5 stay as on the keyboard
        return panel.GameObject;
    }

    private static GameObject EngineLight(GameObject canvas)
    {
        // Sits 10 to the right of the dashboard, which ends at 20 + 430 = 450, with its top level
        // with the dashboard's: 150 + 40 and 20 + 170 are both 190 above the bottom edge.
        var light = Ui.Panel(canvas, "EngineOn", UiRect.At(0, 1, 460, -150, 150, 40), Color.FromHex("#1E7F4FE6"));
        Ui.RtlLabel(light.GameObject, "Text", UiRect.Fill(4), "موتور روشن", 20).Align = TextAlign.Center;
        light.GameObject.SetActive(false);
        return light.GameObject;
    }
}
