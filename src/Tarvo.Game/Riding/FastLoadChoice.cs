using Tarvo.Game.Core;
using Tarvo.Platform;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Riding;

/// <summary>Shows which of the two fast-load option buttons is chosen: the stored choice in the accent colour, the other plain.</summary>
public sealed class FastLoadChoice : Behaviour
{
    public Button? On;
    public Button? Off;
    public Color Chosen = Theme.Accent;
    public Color Other = Theme.Button;

    protected override void OnFirstActive()
    {
        Configured(On).Clicked += () => Show(true);
        Configured(Off).Clicked += () => Show(false);
        Show(ENMS.GetBool(FSTMGR.OptionKey, false));
    }

    private void Show(bool fast)
    {
        Paint(On!, fast);
        Paint(Off!, !fast);
    }

    private void Paint(Button button, bool chosen)
    {
        button.Color = chosen ? Chosen : Other;
        if (button.GameObject.GetInChildren<Label>() is { } caption) caption.Color = chosen ? Color.FromHex("#1B2230") : Theme.Text;
    }
}
