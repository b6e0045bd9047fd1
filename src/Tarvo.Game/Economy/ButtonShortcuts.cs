using Tarvo.Platform.Input;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Economy;

/// <summary>
/// Keys for on-screen buttons: a press clicks the button as the pointer would (only while it is
/// shown and interactable). With <see cref="PausedWhileTyping"/>, nothing fires while a text field
/// is on screen, so typing into it never buys, sells or pages.
/// </summary>
public sealed class ButtonShortcuts : Behaviour
{
    public List<(Key Key, Button Button)> Bindings = [];
    public bool PausedWhileTyping = true;

    protected override void OnFrame()
    {
        if (PausedWhileTyping && Engine.Objects.FindAll<InputField>().Any()) return;
        foreach (var (key, button) in Bindings)
            if (Engine.Input.WasKeyPressed(key)) button.Click();
    }
}
