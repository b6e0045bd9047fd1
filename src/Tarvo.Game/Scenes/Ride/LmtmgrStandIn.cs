using Tarvo.Game.Core;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Economy;

/// <summary>
/// Stand-in for the showroom's selected-motorcycle manager until it is merged: shows the stored
/// selection among the ride scene's motorcycles when the scene loads.
/// </summary>
public sealed class LMTMGR : ITEMGR<LMTMGR>
{
    public string K = "";
    public int NOM;
    public List<GameObject> ITM = [];

    protected override void OnLoad()
    {
        var stored = ENMS.GetInt(K);
        NOM = stored >= 0 && stored < ITM.Count ? stored : 0;
        if (ITM.Count > 0) ITM[NOM].SetActive(true);
    }
}
