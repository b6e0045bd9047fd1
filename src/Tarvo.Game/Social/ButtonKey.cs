using Tarvo.Platform.Input;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Social;

/// <summary>Clicks a button when its key is pressed, while the button is on screen.</summary>
public sealed class ButtonKey : Behaviour
{
    public Key KY;
    public Button? BTN;

    protected override void OnFrame()
    {
        // A focused button takes Enter and Space from the interface itself: one press, one click.
        if (BTN is { IsAlive: true } b && b.GameObject.ActiveInHierarchy && b.EffectiveAlpha > 0 && Engine.Ui.Focused != b
            && Engine.Input.WasKeyPressed(KY))
            b.Click();
    }

    public static ButtonKey Bind(Button button, Key key) =>
        button.GameObject.Add<ButtonKey>(k => { k.KY = key; k.BTN = button; });
}
