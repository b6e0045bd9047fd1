using Tarvo.Game.Interface;
using System.Numerics;
using Tarvo.Game.Economy;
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

    public static GFTMGR Build(MenuContext ctx)
    {
        var panel = OverlayPanel.Build(ctx, PanelName, "کد هدیه", "کد هدیه  (G)", Key.G, slot: 1, new Vector2(620, 300));
        Ui.RtlLabel(panel, "Help", UiRect.At(1, 0, -24, 76, 572, 40), "کد هدیه را وارد کنید و بررسی را بزنید", 22);
        var input = Ui.Widget<InputField>(panel, "Code", UiRect.At(0.5f, 0, 0, 132, 420, 56), f =>
        {
            f.CharacterLimit = 64;
            f.Placeholder = "کد هدیه";
            f.FontSize = 26;
            f.Color = Color.FromHex("#0F141C");
        });
        var check = Ui.Button(panel, "Check", UiRect.At(0.5f, 1, 0, -24, 240, 56), "بررسی  (Enter)", 24);
        ButtonKey.Bind(check, Key.Enter, whileTyping: true);
        return panel.Add<GFTMGR>(g =>
        {
            g.GURL = ctx.Config.Addresses.Gift;
            g.IPGFT = input;
            g.K = UsedKeyPrefix;
            g.CKR = check;
        });
    }
}
