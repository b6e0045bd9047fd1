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
    public bool ISONE;
    public Label? VLMTTX;
    public Label? NMTTX;
    public string NOM = "";
    public string K = "";
    public int RLS;
    public bool BVYLD;
    public int RNTPR;
    public int WGT;
    public int PWR;
    public int SPD;
    public int OIL;
    public Label? WGTTX;
    public Label? PWRTX;
    public Label? SPDTX;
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
        VLMTTX!.Text = RLS.ToString("N0", CultureInfo.CurrentCulture);
        NMTTX!.Text = NOM;
        WGTTX!.Text = Digits(WGT) + " KG";
        PWRTX!.Text = Digits(PWR) + " HP";
        SPDTX!.Text = Digits(SPD) + " KM/H";
        OILTX!.Text = Digits(OIL) + " L";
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
            Toasts.Show("براى اجاره به " + missing.ToString(CultureInfo.CurrentCulture) + " اسکناس نیاز دارید", 2, 2, true);
            return;
        }
        CSHMGR.Instance.SOA(-RNTPR);
        BVYLD = true;
        Toasts.Show("شما این موتور را با مبلغ " + Digits(RNTPR) + " اجاره کردید", 2, 1, true);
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
