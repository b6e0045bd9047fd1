using Tarvo.Platform.Input;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Social;

/// <summary>
/// Clicks a button when its key is pressed, while the button is on screen. With a
/// <see cref="Scope"/>, the key stands back while another screen's control has the keyboard, and
/// with <see cref="NeedsFocus"/> it works only while the focus is inside the scope (Enter in a form).
/// </summary>
public sealed class ButtonKey : Behaviour
{
    public Key KY;
    public Button? BTN;
    public GameObject? Scope;
    public bool NeedsFocus;

    protected override void OnFrame()
    {
        if (BTN is not { IsAlive: true } b || !b.GameObject.ActiveInHierarchy || b.EffectiveAlpha <= 0) return;
        if (!Engine.Input.WasKeyPressed(KY)) return;
        var focused = Engine.Ui.Focused;
        if (focused == b) return; // the interface has pressed the focused button with this key already
        if (Scope != null)
        {
            var inside = focused != null && Scope.SelfAndDescendants().Contains(focused.GameObject);
            if (NeedsFocus ? !inside : focused != null && !inside) return;
        }
        b.Click();
    }

    public static ButtonKey Bind(Button button, Key key, GameObject? scope = null, bool needsFocus = false) =>
        button.GameObject.Add<ButtonKey>(k => { k.KY = key; k.BTN = button; k.Scope = scope; k.NeedsFocus = needsFocus; });
}
