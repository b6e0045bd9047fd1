using Tarvo.Game.Core;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Economy;

/// <summary>
/// The ridden motorcycle: when the scene loads, shows the stored selection among the scene's
/// motorcycles (the others start hidden). Riding managers read <c>ITM[NOM]</c> when first active.
/// </summary>
public sealed class LMTMGR : ITEMGR<LMTMGR>
{
    /// <summary>Store key of the selected index; the same key as the showroom's K</summary>
    public string K = "";
    /// <summary>The selected index</summary>
    public int NOM;
    /// <summary>The motorcycles of the riding scene, in the order of the showroom's list</summary>
    public List<GameObject> ITM = [];

    /// <summary>The selected motorcycle's object; valid once the scene's loading hooks have run.</summary>
    public GameObject Selected => ITM[NOM];

    /// <summary>A stored index outside the list falls back to the first motorcycle.</summary>
    protected override void OnLoad()
    {
        NOM = SMTMGR.Selection(K, ITM.Count);
        if (ITM.Count > 0) ITM[NOM].SetActive(true);
    }
}
