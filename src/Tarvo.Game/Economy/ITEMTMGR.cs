using System.Globalization;
using Tarvo.Game.Core;
using Tarvo.Game.Interface;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Economy;

/// <summary>
/// One motorcycle of the showroom: its name, price and stats with their labels, whether the player
/// may ride it, and the rent, purchase and sale of it. A purchase is stored; a rent lasts the scene.
/// </summary>
public sealed class ITEMTMGR : Behaviour
{
    /// <summary>The motorcycle counts as owned from the start; read by the showroom, not by the entry itself</summary>
    public bool ISONE;
    /// <summary>Shows the price</summary>
    public Label? VLMTTX;
    /// <summary>Shows the name</summary>
    public Label? NMTTX;
    /// <summary>The motorcycle's name, shown unchanged; also the first half of the owned-flag key</summary>
    public string NOM = "";
    /// <summary>Second half of the owned-flag key</summary>
    public string K = "";
    /// <summary>Purchase price in cash</summary>
    public int RLS;
    /// <summary>The player may ride this motorcycle: bought, or rented in this scene</summary>
    public bool BVYLD;
    /// <summary>Rent price, derived from RLS</summary>
    public int RNTPR;
    /// <summary>Weight in kilograms</summary>
    public int WGT;
    /// <summary>Power in horsepower</summary>
    public int PWR;
    /// <summary>Top speed in kilometres per hour</summary>
    public int SPD;
    /// <summary>Fuel tank size in litres</summary>
    public int OIL;
    /// <summary>Shows the weight</summary>
    public Label? WGTTX;
    /// <summary>Shows the power</summary>
    public Label? PWRTX;
    /// <summary>Shows the top speed</summary>
    public Label? SPDTX;
    /// <summary>Shows the tank size</summary>
    public Label? OILTX;

    private string OwnedKey => NOM + K;

    protected override void OnLoad()
    {
        switch (ENMS.GetInt(OwnedKey))
        {
            case 0: BVYLD = false; break;
            case 1: BVYLD = true; break;
        }
        VLD();
    }

    protected override void OnFrame() => UPDT();

    public void UPDT()
    {
        Configured(VLMTTX).Text = RLS.ToString("N0", CultureInfo.CurrentCulture);
        Configured(NMTTX).Text = NOM;
        Configured(WGTTX).Text = Digits(WGT) + " KG";
        Configured(PWRTX).Text = Digits(PWR) + " HP";
        Configured(SPDTX).Text = Digits(SPD) + " KM/H";
        Configured(OILTX).Text = Digits(OIL) + " L";
    }

    public void VLD() => RNTPR = RentFor(RLS);

    /// <summary>The rent price: a quarter plus a half of the price, each rounded down.</summary>
    public static int RentFor(int price) => price / 4 + price / 2;

    public void RNT()
    {
        var balance = CSHMGR.Instance.CRNC.RNTM;
        if (balance < RNTPR)
        {
            var missing = (long)RNTPR - balance; // a deeply negative balance must not wrap the amount round
            Toasts.Show("براى اجاره به " + missing.ToString(CultureInfo.CurrentCulture) + " اسکناس نیاز دارید", ToastDuration.Short, ToastStyle.Orange, sound: true);
            return;
        }
        CSHMGR.Instance.SOA(-RNTPR);
        BVYLD = true;
        Toasts.Show("شما این موتور را با مبلغ " + Digits(RNTPR) + " اجاره کردید", ToastDuration.Short, ToastStyle.Green, sound: true);
    }

    public void PRH()
    {
        if (CSHMGR.Instance.CRNC.RNTM < RLS) return;
        CSHMGR.Instance.SOA(-RLS);
        ENMS.SetInt(OwnedKey, 1);
        BVYLD = true;
    }

    public void SL()
    {
        ENMS.DeleteKey(OwnedKey);
        CSHMGR.Instance.SOA(RLS / 2);
        BVYLD = false;
    }

    private static string Digits(int value) => value.ToString(CultureInfo.CurrentCulture);
}
