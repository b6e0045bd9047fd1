using Tarvo.Game.Core;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Economy;

/// <summary>
/// The showroom: pages through the motorcycles one at a time, offers buy, rent, sell or select for
/// the one on display, and stores the selection as its index.
/// </summary>
/// <remarks>
/// A motorcycle object stays active while it is off display, so its catalogue entry is loaded with
/// the scene and keeps its rent; what is shown or hidden are its children (model and info card).
/// </remarks>
public sealed class SMTMGR : Behaviour
{
    public GameObject? BBT;
    public GameObject? STBT;
    public GameObject? SDBT;
    public GameObject? SBT;
    public GameObject? RBT;
    public string K = "";
    public int NOM;
    public List<GameObject> ITM = [];
    public Button? NXTBT;
    public Button? PRSBT;

    /// <summary>The catalogue entry of the motorcycle on display.</summary>
    public ITEMTMGR OnDisplay => ITM[NOM].Require<ITEMTMGR>();

    protected override void OnFirstActive()
    {
        BBT!.Require<Button>().Clicked += B;
        SBT!.Require<Button>().Clicked += S;
        STBT!.Require<Button>().Clicked += SM;
        RBT!.Require<Button>().Clicked += R;
        NXTBT!.Clicked += NXM;
        PRSBT!.Clicked += PRM;
        LM();
        SWM();
        CK();
    }

    protected override void OnFrame()
    {
        SBT!.SetActive(STBT!.ActiveSelf);
        RBT!.SetActive(BBT!.ActiveSelf);
    }

    public void B() { OnDisplay.PRH(); CK(); }
    public void S() { OnDisplay.SL(); CK(); }
    public void R() { OnDisplay.RNT(); CK(); }

    public void SM()
    {
        ENMS.SetInt(K, NOM);
        STBT!.SetActive(false);
        SDBT!.SetActive(true);
    }

    /// <summary>Starts at the stored selection; one outside the list falls back to the first motorcycle.</summary>
    public void LM() => NOM = Selection(K, ITM.Count);

    public void NXM()
    {
        NOM++;
        if (NOM >= ITM.Count) NOM = 0;
        SWM();
        CK();
    }

    public void PRM()
    {
        NOM--;
        if (NOM < 0) NOM = ITM.Count - 1;
        SWM();
        CK();
    }

    public void SWM()
    {
        foreach (var item in ITM) SetOnDisplay(item, false);
        SetOnDisplay(ITM[NOM], true);
    }

    public void CK()
    {
        var entry = OnDisplay;
        var (buy, select, marker, sell) =
            Selection(K, ITM.Count) == NOM ? (false, false, true, false)
            : entry.ISONE || entry.BVYLD ? (false, true, false, true)
            : (true, false, false, false);
        BBT!.SetActive(buy);
        STBT!.SetActive(select);
        SDBT!.SetActive(marker);
        SBT!.SetActive(sell);
    }

    /// <summary>
    /// The stored selection as both the showroom and the ride use it: an index outside the list of
    /// <paramref name="count"/> motorcycles falls back to the first one.
    /// </summary>
    internal static int Selection(string key, int count)
    {
        var index = ENMS.GetInt(key);
        return index >= 0 && index < count ? index : 0;
    }

    private static void SetOnDisplay(GameObject motorcycle, bool shown)
    {
        foreach (var part in motorcycle.Children) part.SetActive(shown);
    }
}
