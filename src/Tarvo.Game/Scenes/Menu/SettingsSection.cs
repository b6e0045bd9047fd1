using System.Numerics;
using Tarvo.Game.Interface;
using Tarvo.Platform.Rendering;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes.Menu;

/// <summary>
/// The settings panel (volumes, render scale, HDR, shadows, the three quality buttons) with the
/// screenshot button, the camera-swap and slow-motion toggles and the way to the controls panel. The
/// panel opens and closes with its button or its key (F9 unless rebound); the managers sit outside it,
/// so the settings apply while it is closed.
/// </summary>
public static class SettingsSection
{
    public const string ScreenshotFolder = "screenshots";

    // storage keys of the options
    public const string AllVolumeKey = "SNG_ALL";
    public const string MusicVolumeKey = "SNG_MUSIC";
    public const string ClickVolumeKey = "SNG_CLICK";
    public const string RenderScaleKey = "SNG_SCALE";
    public const string HdrKey = "SNG_HDR";
    public const string ShadowsKey = "SNG_SHADOW";
    public const string QualityKey = "SNG_QUALITY";

    public const string FrameRateKey = "SNG_FPS";
    public const string PanelName = "SettingsPanel";

    private const float RowHeight = 46;

    public static void Build(MenuContext ctx)
    {
        var panel = MenuPanels.Build(ctx, PanelName, "تنظیمات", new Vector2(640, 600)).GameObject;
        MenuPanels.Opener(ctx, panel.Require<Panel>(), "SettingsButton", UiRect.At(1, 1, -24, -16, 220, 48), "تنظیمات", GameActions.Settings);
        var row = 1;
        var all = SliderRow(panel, "AllVolume", "صدای کلی", row++, 0, 1);
        var music = SliderRow(panel, "MusicVolume", "موسیقی", row++, 0, 1);
        var click = SliderRow(panel, "ClickVolume", "صدای دکمه‌ها", row++, 0, 1);
        var scale = SliderRow(panel, "RenderScale", "وضوح تصویر", row++, 0.5f, 1.5f);
        var hdr = ToggleRow(panel, "Hdr", "HDR", row++, on: true);
        var shadows = ToggleRow(panel, "Shadows", "سایه‌ها", row++, on: true);
        var fps = ToggleRow(panel, "FrameRate", "نمایش فریم بر ثانیه", row++, on: true);
        Ui.RtlLabel(panel, "QualityTitle", HalfAt(row, 0), "کیفیت گرافیک", 20);
        var low = Ui.Button(panel, "Low", ThirdAt(row, 2), "کم", 20);
        var medium = Ui.Button(panel, "Medium", ThirdAt(row, 1), "متوسط", 20);
        var max = Ui.Button(panel, "Max", ThirdAt(row++, 0), "حداکثر", 20);
        var swap = Ui.Button(panel, "CameraSwap", HalfAt(row, 0), "نمای دوربین", 20, action: GameActions.CameraSwap);
        var slow = Ui.Button(panel, "SlowMotion", HalfAt(row++, 1), "حرکت آهسته", 20, action: GameActions.MenuSlowMotion);
        // the screenshot manager reads the screenshot's key itself, anywhere in the menu
        var shot = Ui.Button(panel, "Screenshot", HalfAt(row, 0), "عکس از صفحه", 20, hintAction: GameActions.Screenshot);
        var controls = ControlsSection.Build(ctx);
        Ui.Button(panel, "ControlsButton", HalfAt(row, 1), "کنترل‌ها", 20).Clicked += controls.Open;

        var managers = new GameObject("Settings");
        var settings = managers.Add<SNGMGR>(m =>
        {
            m.URP = RenderSettings.Of(ctx.Engine);
            (m.ALSND, m.MCSND, m.CKSND, m.RS, m.HDR, m.SW) = (all, music, click, scale, hdr, shadows);
            (m.LW, m.MD, m.MX) = (low, medium, max);
            (m.ALSNDK, m.MCSNDK, m.CKSNDK, m.RSK) = (AllVolumeKey, MusicVolumeKey, ClickVolumeKey, RenderScaleKey);
            (m.HDRK, m.SWK, m.BTNQLTK) = (HdrKey, ShadowsKey, QualityKey);
            m.ISG = true;
        });
        managers.Add<QualityMarks>(q => { q.Settings = settings; q.Buttons = [(low, 1), (medium, 3), (max, 5)]; });
        managers.Add<FrameRateSwitch>(f => { f.Toggle = fps; f.Key = FrameRateKey; });
        managers.Add<UCTMGR>(m =>
        {
            // the stage's cameras: the wide view, or the close view while the swap is on
            m.MNC = Named(ctx, StageSection.WideCameraName);
            m.FPS = Named(ctx, StageSection.CloseCameraName) is { } close ? [close] : [];
            (m.CA, m.SN) = (swap, slow);
        });
        var screenshots = managers.Add<SNSTMGR>(m => { m.PT = Path.Combine(ctx.Config.DataDir, ScreenshotFolder); m.Action = GameActions.Screenshot; });
        shot.Clicked += screenshots.CPSC;
    }

    private static GameObject? Named(MenuContext ctx, string name) =>
        ctx.Engine.Objects.All.FirstOrDefault(o => o.IsAlive && o.Name == name);

    private static Slider SliderRow(GameObject panel, string name, string caption, int row, float min, float max)
    {
        Ui.RtlLabel(panel, name + "Label", HalfAt(row, 0), caption, 20);
        return Ui.Widget<Slider>(panel, name, HalfAt(row, 1) , s => { s.Min = min; s.Max = max; s.Value = 1; s.Color = Ui.Accent; });
    }

    private static Toggle ToggleRow(GameObject panel, string name, string caption, int row, bool on)
    {
        Ui.RtlLabel(panel, name + "Label", HalfAt(row, 0), caption, 20);
        return Ui.Widget<Toggle>(panel, name, UiRect.At(0, 0, 32 + 140, Top(row) + 2, 64, 36), t => { t.IsOn = on; t.Color = Ui.Accent; });
    }

    private static float Top(int row) => 20 + row * RowHeight;

    /// <summary>Half a row; column 0 is the right half (text reads from the right).</summary>
    private static UiRect HalfAt(int row, int column) => UiRect.At(0, 0, 24 + (1 - column) * 300, Top(row), 292, 40);

    /// <summary>A third of the left half's width each, in the left half; column 0 is the rightmost.</summary>
    private static UiRect ThirdAt(int row, int column) => UiRect.At(0, 0, 24 + (2 - column) * 98, Top(row), 90, 40);
}
