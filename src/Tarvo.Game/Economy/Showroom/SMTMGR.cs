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
    /// <summary>The buy button's object</summary>
    public GameObject? BBT;
    /// <summary>The select button's object</summary>
    public GameObject? STBT;
    /// <summary>The marker shown when the motorcycle on display is the selected one</summary>
    public GameObject? SDBT;
    /// <summary>The sell button's object</summary>
    public GameObject? SBT;
    /// <summary>The rent button's object</summary>
    public GameObject? RBT;
    /// <summary>Store key of the selected index (a whole-number entry)</summary>
    public string K = "";
    /// <summary>Index in ITM of the motorcycle on display</summary>
    public int NOM;
    /// <summary>The motorcycles of the showroom, each carrying a catalogue entry ITEMTMGR</summary>
    public List<GameObject> ITM = [];
    /// <summary>Next motorcycle</summary>
    public Button? NXTBT;
    /// <summary>Previous motorcycle</summary>
    public Button? PRSBT;

    /// <summary>The catalogue entry of the motorcycle on display.</summary>
    public ITEMTMGR OnDisplay => ITM[NOM].Require<ITEMTMGR>();

    protected override void OnFirstActive()
    {
        Configured(BBT).Require<Button>().Clicked += B;
        Configured(SBT).Require<Button>().Clicked += S;
        Configured(STBT).Require<Button>().Clicked += SM;
        Configured(RBT).Require<Button>().Clicked += R;
        Configured(NXTBT).Clicked += NXM;
        Configured(PRSBT).Clicked += PRM;
        LM();
        SWM();
        CK();
    }

    protected override void OnFrame()
    {
        Configured(SBT).SetActive(Configured(STBT).ActiveSelf);
        Configured(RBT).SetActive(Configured(BBT).ActiveSelf);
    }

    public void B() { OnDisplay.PRH(); CK(); }
    public void S() { OnDisplay.SL(); CK(); }
    public void R() { OnDisplay.RNT(); CK(); }

    public void SM()
    {
        ENMS.SetInt(K, NOM);
        Configured(STBT).SetActive(false);
        Configured(SDBT).SetActive(true);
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
        Configured(BBT).SetActive(buy);
        Configured(STBT).SetActive(select);
        Configured(SDBT).SetActive(marker);
        Configured(SBT).SetActive(sell);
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
