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
/// The showroom: the catalogue's motorcycles on a turntable, one on display at a time, with an
/// info card each and the buy, rent, sell and select buttons. Arrow keys page, Enter selects.
/// </summary>
public static class ShowroomSection
{
    /// <summary>Store key of the selected motorcycle's index, shared with the ride scene's garage.</summary>
    public const string SelectionKey = "SLCTBK";

    /// <summary>Second half of each motorcycle's owned-flag key (the first half is its name).</summary>
    public const string OwnedSuffix = "_OWND";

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

        // The row stays left of the settings corner and clear of the floor the stage shows there.
        var bar = new GameObject("ShowroomButtons", ctx.Canvas);
        Button Action(string name, float x, string caption, float width) =>
            Ui.Button(bar, name, UiRect.At(0.5f, 1, x, -112, width, 60), caption, 21);
        var next = Action("Next", -327.5f, "←  بعدی", 135);
        var rent = Action("Rent", -172.5f, "اجاره  (R)", 155);
        var sell = Action("Sell", -172.5f, "فروش  (S)", 155);
        var buy = Action("Buy", -7.5f, "خرید  (B)", 155);
        var select = Action("Select", -7.5f, "انتخاب  (Enter)", 155);
        var marker = Ui.Panel(bar, "Selected", UiRect.At(0.5f, 1, -90, -112, 320, 60), Color.FromHex("#1F9D55E6"));
        Ui.RtlLabel(marker.GameObject, "Text", UiRect.Fill(4), "✓ انتخاب شده", 22).Align = TextAlign.Center;
        var previous = Action("Previous", 147.5f, "قبلی  →", 135);
        Ui.RtlLabel(bar, "Hint", UiRect.At(0.5f, 1, -90, -180, 620, 26),
            "جهت‌ها: ورق زدن · Enter: انتخاب · B: خرید · R: اجاره · S: فروش", 16).Align = TextAlign.Center;

        var holder = new GameObject("Showroom");
        foreach (var (key, button) in new[] { (Key.Left, next), (Key.Right, previous), (Key.Enter, select), (Key.B, buy), (Key.R, rent), (Key.S, sell) })
            ButtonKey.Bind(button, key);
        return holder.Add<SMTMGR>(m =>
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

        GameObject AddMotorcycle(GameObject stage, CatalogueEntry motorcycle, int index)
        {
            var go = new GameObject($"Motorcycle {index}", stage);
            go.Transform.LocalScale = new Vector3(DisplayScale);
            go.Transform.LocalPosition = new Vector3(0, TurntableTop, 0);
            MotorcycleModel.Build(go, motorcycle);
            var card = new GameObject("Card", go);
            card.Add<Canvas>(c => c.SortOrder = 1);
            var labels = BuildCard(card, motorcycle);
            go.Add<ITEMTMGR>(e =>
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

    /// <summary>The motorcycle's info card at the lower right: name, price, rent price and the four stats.</summary>
    private static (Label Name, Label Price, Label Weight, Label Power, Label Speed, Label Tank) BuildCard(GameObject card, CatalogueEntry motorcycle)
    {
        var panel = Ui.Panel(card, "Panel", UiRect.At(1, 0.5f, -24, 100, 360, 280)).GameObject;
        var name = Ui.Label(panel, "Name", UiRect.At(0.5f, 0, 0, 6, 330, 42), "", 28);
        name.Color = Ui.Accent;
        Label Row(int row, string caption)
        {
            var y = 50 + row * 37;
            Ui.RtlLabel(panel, caption, UiRect.At(1, 0, -18, y, 150, 34), caption, 20);
            return Ui.Label(panel, caption + " value", UiRect.At(0, 0, 18, y, 180, 34), "", 21, TextAlign.Left);
        }
        var price = Row(0, "قیمت");
        Row(1, "اجاره").Text = motorcycle.RentPrice.ToString("N0", System.Globalization.CultureInfo.CurrentCulture);
        return (name, price, Row(2, "وزن"), Row(3, "قدرت"), Row(4, "حداکثر سرعت"), Row(5, "حجم باک"));
    }
}
