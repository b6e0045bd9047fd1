namespace Tarvo.Platform.UI;

/// <summary>A one-line text input.</summary>
public class InputField : Widget
{
    private string text = "";
    public int CharacterLimit;           // 0: no limit
    public string Placeholder = "";
    public bool Password;
    public bool Interactable = true;
    public float FontSize = 24;
    public event Action<string>? ValueChanged;

    public string Text
    {
        get => text;
        set
        {
            var v = value ?? "";
            if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v[..CharacterLimit];
            if (v == text) return;
            text = v;
            var handlers = ValueChanged;
            if (handlers != null && IsAttached) Engine.InvokeHandler($"input '{GameObject.Name}'", () => handlers(v));
        }
    }
}
