using Tarvo.Platform.Input;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Interface;

/// <summary>
/// A key for an on-screen button: a press clicks it as the pointer would, while the button is shown.
/// Keys never fire while the player types in a text field, unless the binding is meant for typing
/// (<see cref="WhileTyping"/>: Enter to send, Escape to close) and the field sits in the button's own
/// panel. Enter and Space stay with a focused control, which the interface presses itself. When
/// two shown buttons share a key, the one on the higher canvas (a card over the menu) takes it.
/// </summary>
public sealed class ButtonKey : Behaviour
{
    public Key KY;
    public Button? BTN;
    public bool WhileTyping;

    private int Layer => BTN?.Canvas?.SortOrder ?? 0;

    protected override void OnFrame()
    {
        if (!Engine.Input.WasKeyPressed(KY) || !Takes()) return;
        if (Engine.Objects.FindAll<ButtonKey>().Any(o => o != this && o.KY == KY && o.Layer > Layer && o.Takes())) return;
        BTN!.Click();
    }

    /// <summary>Whether this binding may take its key now: the button is shown and typing or focus do not keep the key.</summary>
    private bool Takes()
    {
        if (BTN is not { IsAlive: true } b || !b.GameObject.ActiveInHierarchy || b.EffectiveAlpha <= 0) return false;
        return Engine.Ui.Focused switch
        {
            InputField field => WhileTyping && SamePanel(field, b),
            null => true,
            _ => KY is not (Key.Enter or Key.Space),
        };
    }

    private static bool SamePanel(InputField field, Button button)
    {
        var panel = button.GameObject.Parent;
        for (var o = field.GameObject.Parent; o != null; o = o.Parent)
            if (o == panel) return true;
        return false;
    }

    public static ButtonKey Bind(Button button, Key key, bool whileTyping = false) =>
        button.GameObject.Add<ButtonKey>(k => { k.KY = key; k.BTN = button; k.WhileTyping = whileTyping; });
}
