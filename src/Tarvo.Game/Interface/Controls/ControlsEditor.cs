using System.Globalization;
using Tarvo.Platform;
using Tarvo.Platform.Input;
using Tarvo.Platform.Input.Bindings;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;
using Tarvo.Platform.UI.Input;

namespace Tarvo.Game.Interface.Controls;

/// <summary>
/// The controls panel's work, on the panel's object: a click on an action's key cell (or Enter on it)
/// waits for the next key and binds it; on a gamepad cell it waits for a gamepad button or a stick
/// pushed. Esc cancels, Backspace empties the cell, Tab stays the focus key. A key another action of
/// the same scene has is shown with its holder and bound only if the player swaps (Enter) or not at
/// all (Esc). Changes are used from the next frame and written to the bindings file at once (the
/// dead zone once its slider is let go).
/// </summary>
public sealed class ControlsEditor : Behaviour
{
    public static readonly Color CellColor = Theme.Button, WaitingColor = Theme.Accent, ClashColor = Color.FromHex("#C53030");

    public List<BindingRow> Rows = [];
    public RtlLabel? Prompt;
    public Button? Swap, Keep;
    public Button? Restore;
    public Slider? DeadZone;
    public Label? DeadZoneValue;
    public Toggle? InvertCamera;

    /// <summary>The actions the invert switch turns round together (the camera's up and down).</summary>
    public string[] CameraVertical = [];

    /// <summary>The tab buttons, each with the page of rows it shows.</summary>
    public List<(Button Tab, GameObject Page)> Tabs = [];

    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] AllAxes = Enum.GetValues<GamepadAxis>();

    private enum Stage { Idle, WaitingForKey, WaitingForPad, Clash }

    private ActionMap map = null!;
    private BindingsFile? file;
    private Stage stage;
    private BindingCell? target;
    private BindingRow? targetRow;
    private long startFrame;
    private Key clashKey;
    private PadInput clashPad;
    private InputAction? holder;
    private readonly Dictionary<GamepadAxis, float> rest = [];
    private int shownVersion = -1, unwritable = -1;

    /// <summary>What the panel says while nothing is being bound.</summary>
    public const string IdleText = "برای عوض کردن، روی کلید یا دکمه دسته یک کار بزنید.";

    public bool IsWaiting => stage is Stage.WaitingForKey or Stage.WaitingForPad;
    public bool HasClash => stage == Stage.Clash;

    protected override void OnFirstActive()
    {
        map = ActionMap.Of(Engine) ?? throw new InvalidOperationException("The controls panel edits the game's action map");
        file = BindingsFile.Of(Engine);
        foreach (var row in Rows)
            foreach (var cell in row.Cells)
                cell.Button.Clicked += () => Begin(row, cell);
        if (Swap != null) Swap.Clicked += () => Resolve(swap: true);
        if (Keep != null) Keep.Clicked += () => Resolve(swap: false);
        if (Restore != null) Restore.Clicked += RestoreDefaults;
        if (DeadZone != null) DeadZone.ValueChanged += v => map.DeadZone = v;
        if (InvertCamera != null) InvertCamera.ValueChanged += on => { foreach (var id in CameraVertical) map.SetInverted(id, on); };
        for (var i = 0; i < Tabs.Count; i++)
        {
            var index = i;
            Tabs[i].Tab.Clicked += () => ShowTab(index);
        }
        if (GameObject.Get<Panel>() is { } panel)
        {
            panel.Opened += () => Finish(IdleText);
            panel.Closed += () => Finish(IdleText);
        }
        ShowTab(0);
        Finish(IdleText);
    }

    protected override void OnFrame()
    {
        if (DeadZone is not { IsPressed: true }) WriteChanges();
        if (map.Version != shownVersion) Refresh();
        if (stage == Stage.Idle || Time.FrameCount == startFrame) return; // the press that began the wait is not the answer
        var input = Engine.Input;
        if (stage == Stage.Clash)
        {
            if (input.WasKeyPressed(Key.Enter)) Resolve(swap: true);
            else if (input.WasKeyPressed(Key.Escape)) Resolve(swap: false);
            return;
        }
        if (input.WasKeyPressed(Key.Escape)) Finish("تغییری نکرد.");
        else if (input.WasKeyPressed(Key.Backspace)) Clear();
        else if (stage == Stage.WaitingForKey && FirstPressed(input) is var key and not Key.None)
        {
            if (key == Key.Tab) Say($"{ShortcutNames.Isolated("Tab")} برای رفتن میان دکمه‌هاست؛ کلید دیگری بزنید.");
            else TryKey(key);
        }
        else if (stage == Stage.WaitingForPad && PushedPad(input) is { IsNone: false } pad) TryPad(pad);
    }

    protected override void OnDestroyed()
    {
        if (map != null) WriteChanges();
    }

    /// <summary>Waits for the key (or gamepad control) of one cell.</summary>
    public void Begin(BindingRow row, BindingCell cell)
    {
        (targetRow, target) = (row, cell);
        stage = cell.IsPad ? Stage.WaitingForPad : Stage.WaitingForKey;
        startFrame = Time.FrameCount;
        holder = null;
        rest.Clear();
        foreach (var a in AllAxes) rest[a] = Engine.Input.GetGamepadAxis(a);
        Engine.Ui.CaptureKeys(this);
        ShowClash(false);
        Say(cell.IsPad
            ? $"دکمه یا اهرم دسته را برای «{row.Action.Label}» بزنید؛ {Name("Esc")} لغو، {Name("Backspace")} خالی"
            : $"کلید تازه «{row.Action.Label}» را بزنید؛ {Name("Esc")} لغو، {Name("Backspace")} خالی");
        Refresh();
    }

    private void TryKey(Key key)
    {
        var outcome = map.BindKey(targetRow!.Action.Id, target!.Slot, key, ClashRule.Refuse);
        if (outcome.Result == RebindResult.Refused)
        {
            (clashKey, clashPad) = (key, PadInput.None);
            AskToSwap(outcome.Other!, ShortcutNames.Of(key));
        }
        else Finish($"«{targetRow.Action.Label}»: {Name(ShortcutNames.Of(key))}");
    }

    private void TryPad(PadInput pad)
    {
        var outcome = map.BindPad(targetRow!.Action.Id, pad, ClashRule.Refuse);
        if (outcome.Result == RebindResult.Refused)
        {
            (clashKey, clashPad) = (Key.None, pad);
            AskToSwap(outcome.Other!, ShortcutNames.Of(pad));
        }
        else Finish($"«{targetRow.Action.Label}»: {Name(ShortcutNames.Of(pad))}");
    }

    private void AskToSwap(InputAction other, string what)
    {
        stage = Stage.Clash;
        holder = other;
        ShowClash(true);
        Say($"{Name(what)} را «{other.Label}» دارد. جابه‌جا شوند؟");
        Refresh();
        RevealRowOf(other);
    }

    /// <summary>Scrolls the shown list to the row of <paramref name="action"/>, if that row is on the shown tab.</summary>
    private void RevealRowOf(InputAction action)
    {
        var row = Rows.FirstOrDefault(r => r.Action == action && r.Cells[0].Button.GameObject.ActiveInHierarchy);
        if (row == null) return;
        for (var o = row.Cells[0].Button.GameObject.Parent; o != null; o = o.Parent)
            if (o.Get<ScrollView>() is { } list)
            {
                list.Reveal(row.Cells[0].Button.CanvasRect);
                return;
            }
    }

    /// <summary>The player's answer to a clash: swap the two actions' keys, or leave both as they were.</summary>
    public void Resolve(bool swap)
    {
        if (stage != Stage.Clash || targetRow == null || target == null) return;
        var id = targetRow.Action.Id;
        if (!swap)
        {
            Finish($"«{targetRow.Action.Label}» همان ماند.");
            return;
        }
        var outcome = target.IsPad ? map.BindPad(id, clashPad, ClashRule.Swap) : map.BindKey(id, target.Slot, clashKey, ClashRule.Swap);
        var what = Name(target.IsPad ? ShortcutNames.Of(clashPad) : ShortcutNames.Of(clashKey));
        Finish(outcome.Result switch
        {
            RebindResult.Swapped => $"جابه‌جا شد: «{targetRow.Action.Label}» {what}، «{outcome.Other!.Label}» {CellText(outcome.Other.Id, target)}",
            RebindResult.Refused => $"جابه‌جا نشد: کلید قبلی «{targetRow.Action.Label}» را «{outcome.Other!.Label}» هم دارد.",
            _ => $"«{targetRow.Action.Label}»: {what}",
        });
    }

    private void Clear()
    {
        if (target!.IsPad) map.ClearPad(targetRow!.Action.Id);
        else map.ClearKey(targetRow!.Action.Id, target.Slot);
        Finish($"«{targetRow.Action.Label}» خالی شد.");
    }

    private void RestoreDefaults()
    {
        map.RestoreDefaults();
        Finish("همه کنترل‌ها به پیش‌فرض برگشتند.");
    }

    /// <summary>Ends any wait, says <paramref name="message"/> and writes what changed.</summary>
    private void Finish(string message)
    {
        stage = Stage.Idle;
        target = null;
        targetRow = null;
        holder = null;
        Engine.Ui.ReleaseKeys(this);
        ShowClash(false);
        Say(WriteChanges() ? message : message + " (ذخیره در پرونده نشد)");
        Refresh();
    }

    /// <summary>Writes the bindings if they changed; false when the disk refused (tried again after the next change, not every frame).</summary>
    private bool WriteChanges()
    {
        if (file == null) return true;
        if (map.Version == unwritable) return false;
        if (file.SaveIfChanged(map)) return true;
        unwritable = map.Version;
        return false;
    }

    private void ShowTab(int index)
    {
        if (stage != Stage.Idle) Finish(IdleText); // a wait for a row the other tab hides ends
        for (var i = 0; i < Tabs.Count; i++)
        {
            Tabs[i].Page.SetActive(i == index);
            Tabs[i].Tab.Color = i == index ? Theme.Accent : Theme.Button;
        }
    }

    private void ShowClash(bool shown)
    {
        Swap?.GameObject.SetActive(shown);
        Keep?.GameObject.SetActive(shown);
    }

    private void Say(string text)
    {
        if (Prompt != null) Prompt.Text = text;
    }

    /// <summary>Every cell's caption and colour from the map: the waited-for cell stands out, so does a clash's holder.</summary>
    private void Refresh()
    {
        shownVersion = map.Version;
        foreach (var row in Rows)
            foreach (var cell in row.Cells)
            {
                var waiting = cell == target;
                var holds = holder == row.Action && (cell.IsPad ? map.PadOf(row.Action.Id) == clashPad && !clashPad.IsNone : map.KeyAt(row.Action.Id, cell.Slot) == clashKey && clashKey != Key.None);
                cell.Caption.Text = waiting && stage != Stage.Clash ? "..." : CellText(row.Action.Id, cell);
                cell.Button.Color = waiting ? WaitingColor : holds ? ClashColor : CellColor;
                cell.Caption.Color = waiting ? Color.FromHex("#1B2230") : Theme.Text;
            }
        if (DeadZone != null) DeadZone.Value = map.DeadZone;
        if (DeadZoneValue != null) DeadZoneValue.Text = (map.DeadZone * 100).ToString("0", CultureInfo.CurrentCulture) + "%";
        if (InvertCamera != null && CameraVertical.Length > 0) InvertCamera.IsOn = map.IsInverted(CameraVertical[0]);
    }

    /// <summary>What a cell of <paramref name="id"/> like <paramref name="like"/> holds, "—" when empty.</summary>
    private string CellText(string id, BindingCell like)
    {
        var name = like.IsPad ? ShortcutNames.Of(map.PadOf(id)) : map.KeyAt(id, like.Slot) is var k and not Key.None ? ShortcutNames.Of(k) : "";
        return name.Length == 0 ? "—" : ShortcutNames.Isolated(name); // "Left stick ←" keeps its arrow on the right
    }

    private static string Name(string name) => ShortcutNames.Isolated(name);

    private static Key FirstPressed(IInput input)
    {
        foreach (var k in AllKeys)
            if (input.WasKeyPressed(k)) return k;
        return Key.None;
    }

    /// <summary>A gamepad button pressed, or an axis pushed past half way from where it rested when the wait began.</summary>
    private PadInput PushedPad(IInput input)
    {
        foreach (var b in AllButtons)
            if (input.WasGamepadButtonPressed(b)) return PadInput.Of(b);
        foreach (var (axis, at) in rest)
        {
            var now = input.GetGamepadAxis(axis);
            if (MathF.Abs(now) > ActionMap.PressThreshold && MathF.Abs(now - at) > ActionMap.PressThreshold)
                return PadInput.Of(axis, now > at ? 1 : -1);
        }
        return PadInput.None;
    }
}

/// <summary>One action's row in the controls panel: a cell per key slot, and one for the gamepad when the action takes it.</summary>
public sealed class BindingRow
{
    public required InputAction Action { get; init; }
    public required IReadOnlyList<BindingCell> Cells { get; init; }
}

/// <summary>A cell of a row: the button a player clicks and its caption; <see cref="Slot"/> is the key slot, or -1 for the gamepad.</summary>
public sealed class BindingCell
{
    public const int PadSlot = -1;

    public required Button Button { get; init; }
    public required Label Caption { get; init; }
    public required int Slot { get; init; }

    public bool IsPad => Slot == PadSlot;
}
