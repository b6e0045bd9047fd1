using System.Globalization;
using Tarvo.Game.Interface;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Economy;

/// <summary>
/// What the showroom tells the player beyond its buttons: a toast after a purchase (or why it did
/// not happen) and after a sale, and the position of the motorcycle on display ("3 / 6").
/// Placed after the showroom, so its handlers run after the showroom's own.
/// </summary>
public sealed class GarageNotices : Behaviour
{
    public SMTMGR? Showroom;
    public Label? Position;
    public SaleConfirmation? Confirm;

    protected override void OnFirstActive()
    {
        var s = Showroom!;
        Configured(s.BBT).Require<Button>().Clicked += AfterBuy;
        Configured(s.SBT).Require<Button>().Clicked += AfterSale;
        if (Confirm != null) Confirm.OnDisplay = () => s.OnDisplay;
    }

    /// <summary>Left-to-right marks keep "3 / 6" in that order when the digits are Persian (which bidi would turn around).</summary>
    public static string PositionText(int index, int count) => $"{index + 1}\u200E / \u200E{count}";

    protected override void OnFrame() => Configured(Position).Text = PositionText(Configured(Showroom).NOM, Showroom.ITM.Count);

    private void AfterBuy()
    {
        var e = Configured(Showroom).OnDisplay;
        if (e.BVYLD) Toasts.Show("شما این موتور را با مبلغ " + Money(e.RLS) + " خریدید", ToastDuration.Short, ToastStyle.Green, sound: true);
        else Toasts.Show("براى خرید به " + Money(e.RLS - CSHMGR.Instance.CRNC.RNTM) + " اسکناس نیاز دارید", ToastDuration.Short, ToastStyle.Orange, sound: true);
    }

    private void AfterSale() => Toasts.Show("موتور به " + Money(Configured(Showroom).OnDisplay.RLS / 2) + " اسکناس فروخته شد", ToastDuration.Short, ToastStyle.Green, sound: true);

    private static string Money(int amount) => amount.ToString("N0", CultureInfo.CurrentCulture);
}
