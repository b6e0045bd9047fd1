using System.Numerics;
using Tarvo.Game.Interface.Controls;
using Tarvo.Platform;
using Tarvo.Platform.Input;
using Tarvo.Platform.Input.Bindings;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes.Menu;

/// <summary>
/// The controls panel, opened from the settings: a tab for the ride's actions and one for the menu's,
/// each action a row with its two key cells and its gamepad cell; a line that tells what is going on
/// (and, on a clash, asks to swap); the gamepad's dead zone, the camera's invert switch and the way
/// back to the defaults. A modal panel over the settings: closing it goes back to them.
/// </summary>
public static class ControlsSection
{
    public const string PanelName = "ControlsPanel";
    public static readonly Vector2 Size = new(1040, 660);

    private const float ListTop = 150, ListHeight = 356, RowHeight = 44;

    // a row's columns, from the row's right edge (the label reads first, from the right)
    private const float LabelWidth = 300, KeyWidth = 170, PadWidth = 250, Gap = 12;
    private static float KeyRight(int slot) => -(12 + LabelWidth + Gap + slot * (KeyWidth + Gap));
    private static readonly float PadRight = KeyRight(ActionMap.KeySlots);

    private static readonly Color RowColor = Color.FromHex("#1B2230");

    public static Panel Build(MenuContext ctx)
    {
        var panel = MenuPanels.Dialog(ctx, PanelName, "کنترل‌ها", Size);
        var go = panel.GameObject;
        var actions = ActionMap.Of(ctx.Engine)?.Actions ?? GameActions.All;
        var rows = new List<BindingRow>();
        var tabs = new List<(Button, GameObject)>
        {
            Tab(go, "RideTab", 0, "سواری", Page(go, "RideActions", Of(actions, GameActions.RideScope), rows)),
            Tab(go, "MenuTab", 1, "منو", Page(go, "MenuActions", Of(actions, GameActions.MenuScope), rows)),
        };
        Header(go);

        var prompt = Ui.RtlLabel(go, "Prompt", UiRect.At(1, 0, -24, 516, 620, 44), "", 19);
        prompt.LocalDigits = false; // key names such as F12 stay as on the keyboard
        var swap = Ui.AccentButton(go, "Swap", UiRect.At(0, 0, 200, 518, 180, 42), "جابه‌جا کن", 18, Key.Enter);
        var keep = Ui.Button(go, "Keep", UiRect.At(0, 0, 24, 518, 164, 42), "نه", 18, Key.Escape);

        Ui.RtlLabel(go, "DeadZoneLabel", UiRect.At(1, 0, -24, 576, 170, 44), "ناحیه مرده دسته", 19);
        var deadZone = Ui.Widget<Slider>(go, "DeadZone", UiRect.At(1, 0, -200, 582, 170, 32), s =>
        {
            s.Min = 0; s.Max = 0.5f; s.Step = 0.01f; s.Value = ActionMap.DefaultDeadZone; s.Color = Ui.Accent;
        });
        var deadZoneValue = Ui.Label(go, "DeadZoneValue", UiRect.At(1, 0, -376, 576, 60, 44), "", 19);
        Ui.RtlLabel(go, "InvertLabel", UiRect.At(1, 0, -450, 576, 200, 44), "وارونه کردن دوربین", 19);
        var invert = Ui.Widget<Toggle>(go, "InvertCamera", UiRect.At(1, 0, -656, 580, 64, 36), t => t.Color = Ui.Accent);
        var restore = Ui.Button(go, "RestoreDefaults", UiRect.At(0, 0, 24, 576, 230, 44), "بازگشت به پیش‌فرض‌ها", 18);

        go.Add<ControlsEditor>(e =>
        {
            e.Rows = rows;
            e.Tabs = tabs;
            e.Prompt = prompt;
            (e.Swap, e.Keep, e.Restore) = (swap, keep, restore);
            (e.DeadZone, e.DeadZoneValue, e.InvertCamera) = (deadZone, deadZoneValue, invert);
            e.CameraVertical = GameActions.CameraVertical;
        });
        return panel;
    }

    /// <summary>A scene's actions, then those that work everywhere.</summary>
    private static IEnumerable<InputAction> Of(IReadOnlyList<InputAction> actions, string scope) =>
        actions.Where(a => a.Scope == scope).Concat(actions.Where(a => a.Scope == ActionMap.Everywhere));

    private static (Button, GameObject) Tab(GameObject panel, string name, int index, string caption, GameObject page) =>
        (Ui.Button(panel, name, UiRect.At(1, 0, -24 - index * 182, 68, 170, 42), caption, 20), page);

    private static void Header(GameObject panel)
    {
        void Column(string name, float right, float width, string text)
        {
            var label = Ui.RtlLabel(panel, name, UiRect.At(1, 0, -24 + right, 116, width, 30), text, 17);
            label.Color = Theme.MutedText;
            label.Align = TextAlign.Center;
        }
        Column("ActionColumn", -12, LabelWidth, "کار");
        Column("Key1Column", KeyRight(0), KeyWidth, "کلید اول");
        Column("Key2Column", KeyRight(1), KeyWidth, "کلید دوم");
        Column("PadColumn", PadRight, PadWidth, "دسته بازی");
    }

    /// <summary>A scrolling list of rows, one per action; returns the list's view object (the tab shows or hides it).</summary>
    private static GameObject Page(GameObject panel, string name, IEnumerable<InputAction> actions, List<BindingRow> rows)
    {
        var content = Ui.ScrollList(panel, name, UiRect.At(0.5f, 0, 0, ListTop, Size.X - 48, ListHeight), spacing: 6);
        foreach (var action in actions) rows.Add(Row(content, action));
        return content.Parent!;
    }

    private static BindingRow Row(GameObject list, InputAction action)
    {
        var row = Ui.Widget<Image>(list, action.Id, UiRect.TopStrip(0, RowHeight), i => { i.Color = RowColor; i.CornerRadius = 8; i.CatchesPointer = false; }).GameObject;
        Ui.RtlLabel(row, "Label", UiRect.At(1, 0.5f, -12, 0, LabelWidth, 40), action.Label, 19);
        var cells = new List<BindingCell>();
        for (var slot = 0; slot < ActionMap.KeySlots; slot++)
            cells.Add(Cell(row, $"Key{slot + 1}", KeyRight(slot), KeyWidth, slot));
        if (action.TakesPad) cells.Add(Cell(row, "Pad", PadRight, PadWidth, BindingCell.PadSlot));
        else
        {
            var none = Ui.Label(row, "NoPad", UiRect.At(1, 0.5f, PadRight, 0, PadWidth, 38), "—", 18);
            none.Color = Theme.MutedText;
        }
        return new BindingRow { Action = action, Cells = cells };
    }

    private static BindingCell Cell(GameObject row, string name, float right, float width, int slot)
    {
        var button = Ui.Button(row, name, UiRect.At(1, 0.5f, right, 0, width, 38), "", 18);
        var caption = button.GameObject.FindChild("Text")!.Require<RtlLabel>();
        caption.LocalDigits = false; // key names such as F12 stay as on the keyboard
        return new BindingCell { Button = button, Caption = caption, Slot = slot };
    }
}
