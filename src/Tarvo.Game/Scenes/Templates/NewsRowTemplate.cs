using Tarvo.Game.Social;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;
using static Tarvo.Game.Scenes.Templates.SocialTemplates;

namespace Tarvo.Game.Scenes.Templates;

/// <summary>A news row: the text across the row, the date and the author under it.</summary>
public static class NewsRowTemplate
{
    public static void Build(GameObject root)
    {
        var main = Frame(root, 84);
        var text = Text(main, "Text", new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0.5f, 0), Position = new(0, 6), Size = new(-24, 40) }, 22);
        var author = Text(main, "Author", UiRect.At(1, 1, -12, -6, 400, 24), 16, Muted);
        var date = Field(main, "Date", UiRect.At(0, 1, 12, -6, 200, 24), 16, Muted);
        root.Add<ITDVMGR>(m => { m.TXT = text; m.DATE = date; m.DEV = author; });
    }
}
