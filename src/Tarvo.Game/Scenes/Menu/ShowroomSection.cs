using Tarvo.Game.Interface;
using System.Numerics;
using Tarvo.Game.Economy;
using Tarvo.Game.World.Motorcycles;
using Tarvo.Platform;
using Tarvo.Platform.Input;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes.Menu;

/// <summary>
/// The showroom: the catalogue's motorcycles on a turntable (a drag turns it), one on display at a
/// time with its position, an info card each and the buy, rent, sell (asked first) and select
/// buttons, each on a spot of its own. Arrow keys page, Enter selects.
/// </summary>
public static class ShowroomSection
{
    /// <summary>Store key of the selected motorcycle's index, shared with the ride scene's garage.</summary>
    public const string SelectionKey = "SLCTBK";

    /// <summary>Second half of each motorcycle's owned-flag key (the first half is its name).</summary>
    public const string OwnedSuffix = "_OWND";

    /// <summary>The action row's middle, left of the screen's so it clears the info card; and each spot's width.</summary>
    private const float RowCentre = -74, SpotWidth = 148;

    /// <summary>Height of the stage turntable's top, where the wheels stand.</summary>
    private const float TurntableTop = 0.24f;

    /// <summary>The motorcycles stand larger than life on the turntable, so their shapes read from the menu camera.</summary>
    private const float DisplayScale = 1.2f;

    public static SMTMGR Build(MenuContext ctx)
    {
        var turntable = StageSection.Turntable(ctx.Engine) ?? throw new InvalidOperationException("The showroom stands on the menu stage");
        turntable.FindChild(StageSection.PlaceholderName)?.SetActive(false);
        var motorcycles = new List<GameObject>();
        for (var i = 0; i < Catalogue.Motorcycles.Count; i++)
            motorcycles.Add(AddMotorcycle(turntable, Catalogue.Motorcycles[i], i));

        // Each action has a spot of its own, so a button that appears after a click never sits under the pointer.
        var bar = new GameObject("ShowroomButtons", ctx.Canvas);
        UiRect Spot(int fromRight) => UiRect.At(0.5f, 1, RowCentre + (1.5f - fromRight) * (SpotWidth + 10), -112, SpotWidth, 56);
        var buy = Ui.AccentButton(bar, "Buy", Spot(0), "خرید", 21, action: GameActions.Buy);
        var rent = Ui.Button(bar, "Rent", Spot(1), "اجاره", 21, action: GameActions.Rent);
        var select = Ui.AccentButton(bar, "Select", Spot(2), "انتخاب", 21, action: GameActions.Select);
        var marker = Ui.Panel(bar, "Selected", Spot(2), Color.FromHex("#1F9D55E6"));
        Ui.RtlLabel(marker.GameObject, "Text", UiRect.Fill(4), "✓ انتخاب شده", 20).Align = TextAlign.Center;
        var (sell, confirm) = SaleWithConfirmation(ctx, bar, Spot(3));
        var next = Ui.Button(ctx.Canvas, "Next", UiRect.At(0, 0.5f, 262, 10, 120, 56), "بعدی", 21, action: GameActions.Next);
        var previous = Ui.Button(ctx.Canvas, "Previous", UiRect.At(0.5f, 0.5f, 184, 10, 120, 56), "قبلی", 21, action: GameActions.Previous);
        Ui.Panel(bar, "PositionBack", UiRect.At(0.5f, 1, RowCentre, -176, 110, 34));
        var position = Ui.Label(bar, "Position", UiRect.At(0.5f, 1, RowCentre, -176, 110, 34), "", 20);

        var holder = new GameObject("Showroom");
        var showroom = holder.Add<SMTMGR>(m =>
        {
            m.BBT = buy.GameObject;
            m.STBT = select.GameObject;
            m.SDBT = marker.GameObject;
            m.SBT = sell.GameObject;
            m.RBT = rent.GameObject;
            m.K = SelectionKey;
            m.ITM = motorcycles;
            m.NXTBT = next;
            m.PRSBT = previous;
        });
        holder.Add<GarageNotices>(n => { n.Showroom = showroom; n.Position = position; n.Confirm = confirm; });
        return showroom;

        GameObject AddMotorcycle(GameObject stage, CatalogueEntry motorcycle, int index)
        {
            var go = new GameObject($"Motorcycle {index}", stage);
            go.Transform.LocalScale = new Vector3(DisplayScale);
            go.Transform.LocalPosition = new Vector3(0, TurntableTop, 0);
            MotorcycleModel.Build(go, motorcycle);
            var card = new GameObject("Card", go);
            card.Add<Canvas>(c => c.SortOrder = 1);
            ITEMTMGR? entry = null;
            var labels = BuildCard(card, motorcycle, () => entry!);
            entry = go.Add<ITEMTMGR>(e =>
            {
                e.ISONE = motorcycle.OwnedFromStart;
                e.NOM = motorcycle.Name;
                e.K = OwnedSuffix;
                e.RLS = motorcycle.Price;
                e.WGT = motorcycle.Weight;
                e.PWR = motorcycle.Power;
                e.SPD = motorcycle.TopSpeed;
                e.OIL = motorcycle.Tank;
                (e.NMTTX, e.VLMTTX, e.WGTTX, e.PWRTX, e.SPDTX, e.OILTX) = labels;
            });
            return go;
        }
    }

    /// <summary>
    /// The sale: <c>Sell</c> holds the sale action the showroom binds, out of the pointer's way; the
    /// button the player sees in its place asks first ("sell for N?") and the modal's yes runs it.
    /// </summary>
    private static (Button Sale, SaleConfirmation Confirm) SaleWithConfirmation(MenuContext ctx, GameObject bar, UiRect spot)
    {
        var sale = Ui.Widget<Button>(bar, "Sell", spot, b => { b.Color = Color.Clear; b.CatchesPointer = false; b.Navigable = false; });
        var ask = Ui.Button(sale.GameObject, "SellAsk", UiRect.Fill(), "فروش", 21, action: GameActions.Sell);

        var dialog = Ui.Panel(ctx.Canvas, "SellConfirm", UiRect.At(0.5f, 0.5f, 0, 0, 480, 220), MenuPanels.Background).GameObject;
        var question = Ui.RtlLabel(dialog, "Question", UiRect.At(0.5f, 0, 0, 24, 440, 90), "", 26);
        question.Align = TextAlign.Center;
        var yes = Ui.AccentButton(dialog, "Yes", UiRect.At(0.5f, 1, 100, -24, 180, 52), "بله، بفروش", 21, Key.Enter);
        var no = Ui.Button(dialog, "No", UiRect.At(0.5f, 1, -100, -24, 180, 52), "نه", 21, Key.Escape);
        var panel = dialog.Add<Panel>(p => p.Modal = true);
        dialog.SetActive(false);
        var confirm = new SaleConfirmation { Panel = panel, Question = question, Sale = sale };
        ask.Clicked += confirm.Ask;
        yes.Clicked += confirm.Confirm;
        no.Clicked += panel.Close;
        return (sale, confirm);
    }

    /// <summary>The motorcycle's info card at the lower right: name, ownership badge, price, rent price and the four stats with bars against the best of the catalogue.</summary>
    private static (Label Name, Label Price, Label Weight, Label Power, Label Speed, Label Tank) BuildCard(GameObject card, CatalogueEntry motorcycle, Func<ITEMTMGR> entry)
    {
        var panel = Ui.Panel(card, "Panel", UiRect.At(1, 0.5f, -24, 106, 360, 300)).GameObject;
        var name = Ui.Label(panel, "Name", UiRect.At(0, 0, 18, 8, 200, 40), "", 28, TextAlign.Left);
        name.Color = Ui.Accent;
        var badge = Ui.Panel(panel, "Badge", UiRect.At(1, 0, -16, 12, 110, 32), OwnershipBadge.OwnedColor);
        var badgeText = Ui.RtlLabel(badge.GameObject, "Text", UiRect.Fill(2), "", 17);
        badgeText.Align = TextAlign.Center;
        card.Add<OwnershipBadge>(b => { b.Entry = entry; b.Badge = badge; b.Text = badgeText; });
        Label Row(int row, string caption, float? share = null)
        {
            var y = 54 + row * 35;
            Ui.RtlLabel(panel, caption, UiRect.At(1, 0, -18, y, 130, 32), caption, 19);
            var value = Ui.Label(panel, caption + " value", UiRect.At(0, 0, 18, y, 110, 32), "", 20, TextAlign.Left);
            if (share is { } fill)
            {
                var back = Ui.Panel(panel, caption + " bar", UiRect.At(0, 0, 134, y + 11, 70, 10), Color.FromHex("#0E131C"));
                back.Shadow = false;
                Ui.Widget<Image>(back.GameObject, "Fill", UiRect.Fill(), i => { i.Color = Ui.Accent; i.FillAmount = fill; i.CornerRadius = 4; });
            }
            return value;
        }
        var price = Row(0, "قیمت");
        Row(1, "اجاره").Text = motorcycle.RentPrice.ToString("N0", System.Globalization.CultureInfo.CurrentCulture);
        float Share(Func<CatalogueEntry, int> stat) => stat(motorcycle) / (float)Catalogue.Motorcycles.Max(stat);
        return (name, price,
            Row(2, "وزن", Share(m => m.Weight)), Row(3, "قدرت", Share(m => m.Power)),
            Row(4, "حداکثر سرعت", Share(m => m.TopSpeed)), Row(5, "حجم باک", Share(m => m.Tank)));
    }
}
