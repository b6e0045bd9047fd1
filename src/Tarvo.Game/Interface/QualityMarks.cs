using Tarvo.Platform;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Interface;

/// <summary>Colours the quality button of the chosen level in the accent colour, so the player sees which one is on.</summary>
public sealed class QualityMarks : Behaviour
{
    public SNGMGR? Settings;
    public List<(Button Button, int Level)> Buttons = [];
    public Color Chosen = Theme.Accent;
    public Color Other = Theme.Button;

    protected override void OnFrame()
    {
        foreach (var (button, level) in Buttons)
            button.Color = Configured(Settings).INDX == level ? Chosen : Other;
    }
}
