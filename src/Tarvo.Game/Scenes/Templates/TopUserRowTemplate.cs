using Tarvo.Game.Online;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Game.Social;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;
using static Tarvo.Game.Scenes.Templates.SocialTemplates;

namespace Tarvo.Game.Scenes.Templates;

/// <summary>A top-user row: rank badge on the right, then logo and name, the top cash on the left.</summary>
public static class TopUserRowTemplate
{
    public static void Build(GameObject root) => RankedRow(root, 420, main => Field(main, "TopCash", UiRect.At(0, 0.5f, 16, 0, 300, 36), 24, Ui.Accent));
}
