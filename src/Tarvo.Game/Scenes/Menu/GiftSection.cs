using System.Numerics;
using Tarvo.Game.Economy;
using Tarvo.Game.Interface;
using Tarvo.Platform;
using Tarvo.Platform.Input;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes.Menu;

/// <summary>The gift code panel: the player types the server's current code and checks it (Enter).</summary>
public static class GiftSection
{
    public const string PanelName = "GiftPanel";

    /// <summary>First half of each code's used-flag key (the code text follows).</summary>
    public const string UsedKeyPrefix = "GFTUSD_";

    /// <summary>Set to 1 once the player has used any gift code (the tasks read it).</summary>
    public const string UsedFactKey = "GFT_ANY_USED";

    public static GFTMGR Build(MenuContext ctx)
    {
        var shell = MenuPanels.Build(ctx, PanelName, "کد هدیه", new Vector2(620, 300));
        MenuPanels.Opener(ctx, shell, PanelName + "Opener", MenuPanels.LeftColumn(1), "کد هدیه", GameActions.Gift);
        var panel = shell.GameObject;
        Ui.RtlLabel(panel, "Help", UiRect.At(1, 0, -24, 76, 572, 40), "کد هدیه را وارد کنید و بررسی را بزنید", 22);
        var input = Ui.Widget<InputField>(panel, "Code", UiRect.At(0.5f, 0, 0, 132, 420, 56), f =>
        {
            f.CharacterLimit = 64;
            f.Placeholder = "کد هدیه";
            f.FontSize = 26;
            f.Color = Color.FromHex("#0F141C");
        });
        shell.FirstFocus = input;
        var check = Ui.AccentButton(panel, "Check", UiRect.At(0.5f, 1, 0, -24, 240, 56), "بررسی", 24, Key.Enter, whileTyping: true);
        var gifts = panel.Add<GFTMGR>(g =>
        {
            g.GURL = ctx.Config.Addresses.Gift;
            g.IPGFT = input;
            g.K = UsedKeyPrefix;
            g.CKR = check;
        });
        new GameObject("GiftUsedFact").Add<StoredFact>(f => { f.Holds = () => gifts.USD; f.Key = UsedFactKey; });
        return gifts;
    }
}
