using Tarvo.Platform.Input;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Economy;

/// <summary>
/// Keys for on-screen buttons: a press clicks the button as the pointer would (only while it is
/// shown and interactable). With <see cref="PausedWhileTyping"/>, nothing fires while a text field
/// is on screen, so typing into it never buys, sells or pages. Enter and Space stay with a focused
/// control, which the interface has already pressed with them.
/// </summary>
public sealed class ButtonShortcuts : Behaviour
{
    public List<(Key Key, Button Button)> Bindings = [];
    public bool PausedWhileTyping = true;

    protected override void OnFrame()
    {
        if (PausedWhileTyping && Engine.Objects.FindAll<InputField>().Any()) return;
        var focusedControl = Engine.Ui.Focused is not null and not InputField;
        foreach (var (key, button) in Bindings)
        {
            if (focusedControl && key is Key.Enter or Key.Space) continue;
            if (Engine.Input.WasKeyPressed(key)) button.Click();
        }
    }
}
