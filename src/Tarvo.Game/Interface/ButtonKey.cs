using Tarvo.Platform.Input;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Interface;

/// <summary>
/// A key for an on-screen button: a press clicks it as the pointer would, while the button is shown.
/// Keys never fire while the player types in a text field, unless the binding is meant for typing
/// (<see cref="WhileTyping"/>: Enter to send, Escape to close) and the field sits in the button's own
/// panel. Enter and Space stay with a focused control, which the interface presses itself.
/// </summary>
public sealed class ButtonKey : Behaviour
{
    public Key KY;
    public Button? BTN;
    public bool WhileTyping;

    protected override void OnFrame()
    {
        if (BTN is not { IsAlive: true } b || !b.GameObject.ActiveInHierarchy || b.EffectiveAlpha <= 0) return;
        if (!Engine.Input.WasKeyPressed(KY)) return;
        var focused = Engine.Ui.Focused;
        if (focused is InputField field)
        {
            if (!WhileTyping || !SamePanel(field, b)) return;
        }
        else if (focused != null && KY is Key.Enter or Key.Space) return;
        b.Click();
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
