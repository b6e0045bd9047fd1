using Tarvo.Platform;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Social;

/// <summary>What the message rows and the top-user rows share: the author's logo and the own-row test.</summary>
public static class RowLook
{
    /// <summary>Shows logo <paramref name="index"/>; an index the list does not hold shows an empty plate.</summary>
    public static void ShowLogo(Image logo, IReadOnlyList<Picture> logos, int index) =>
        logo.Picture = index >= 0 && index < logos.Count ? logos[index] : null;

    /// <summary>The player's own row: the name as shown or as received equals the stored player name.</summary>
    public static bool IsOwn(Label shown, string received, string playerName) =>
        shown.Text == playerName || received == playerName;

    public static void Paint(GameObject background, Color color) => background.Require<Image>().Color = color;
}
