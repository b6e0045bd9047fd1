/*
 * Stacks five buttons in a panel at the canvas's bottom left. Build creates them from top to
 * bottom through a local function that counts rows. The first three each get their own SWMSGMGR,
 * set up by Popup with a text, a style and a time; the last two share one BTNMGR on the column.
 */
using Tarvo.Game.Interface;
using Tarvo.Platform.UI;
using static Tarvo.Game.Interface.SWMSGMGR;

namespace Tarvo.Game.Scenes.Menu;

/// <summary>
/// The menu's info column at the bottom left: guide, about and rules popups (one per toast style),
/// the contact button and the link to the maker's other games.
/// </summary>
public static class PopupSection
{
    public const string ContactAddress = "contact@tarvo.game";

    public const string GuideCaption = "راهنما";
    public const string GuideText = "برای حرکت، دکمه استارت را بزنید، کلاچ را نگه دارید و گاز بدهید.";
    public const string AboutCaption = "درباره بازی";
    public const string AboutText = "تارو؛ موتورسواری در شهری باز. موتور بخرید، سوخت بزنید و رکورد بزنید!";
    public const string RulesCaption = "قوانین";
    public const string RulesText = "توهین، تبلیغ و ساختن حساب تکراری ممنوع است و حساب را مسدود می‌کند.";
    public const string ContactCaption = "تماس با ما";
    public const string StoreCaption = "بازی‌های دیگر ما";

    /// <summary>
    /// Both the column's height and each button's offset derive from these two, so changing them
    /// keeps the layout consistent.
    /// </summary>
    private const float ButtonHeight = 48, Gap = 8;

    public static void Build(MenuContext ctx)
    {
        // Five buttons and six gaps (above, between and below): 5 * 48 + 6 * 8 = 288. A sixth
        // button needs both counts raised.
        var column = Ui.Panel(ctx.Canvas, "InfoColumn", UiRect.At(0, 1, 16, -16, 220, 5 * ButtonHeight + 6 * Gap));
        var row = 0;
        // Each call advances the captured row, so call order sets position: tops at 8, 64, 120,
        // 176 and 232.
        Button Next(string name, string caption) =>
            Ui.Button(column.GameObject, name, UiRect.At(0.5f, 0, 0, Gap + row++ * (ButtonHeight + Gap), 204, ButtonHeight), caption);

        Popup(Next("GuideButton", GuideCaption), GuideText, ROGRN.G, seconds: 4);
        Popup(Next("AboutButton", AboutCaption), AboutText, ROGRN.O, seconds: 3);
        Popup(Next("RulesButton", RulesCaption), RulesText, ROGRN.R, seconds: 4);
        var contact = Next("ContactButton", ContactCaption);
        var store = Next("StoreButton", StoreCaption);
        column.GameObject.Add<BTNMGR>(b => { b.BTNS = [contact, store]; b.ML = ContactAddress; });
    }

    private static void Popup(Button button, string message, ROGRN style, int seconds) =>
        button.GameObject.Add<SWMSGMGR>(m => { m.MSG = message; m.ROG = style; m.TM = seconds; m.SND = true; });
}
