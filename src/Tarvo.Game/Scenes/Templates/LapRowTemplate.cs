using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;
using static Tarvo.Game.Scenes.Templates.SocialTemplates;

namespace Tarvo.Game.Scenes.Templates;

/// <summary>A fastest-lap row: rank badge on the right, then logo, name and motorcycle, the lap time on the left.</summary>
public static class LapRowTemplate
{
    public static void Build(GameObject root)
    {
        var main = RankedRow(root, 280, main => Field(main, "LapTime", UiRect.At(0, 0.5f, 16, 0, 160, 36), 24, Ui.Accent));
        Text(main, "Motorcycle", UiRect.At(0, 0.5f, 186, 0, 150, 32), 18, Muted);
    }
}
