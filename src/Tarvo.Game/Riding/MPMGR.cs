using Tarvo.Game.Economy;
using Tarvo.Platform.Minimap;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Riding;

/// <summary>Points the minimap at the ridden motorcycle and shows or hides the map with any of its buttons.</summary>
public sealed class MPMGR : Behaviour
{
    /// <summary>The minimap</summary>
    public MinimapController? BMM;
    /// <summary>The map view that the toggle shows and hides</summary>
    public GameObject? MP;
    /// <summary>Every button that toggles the map</summary>
    public List<Button> FOT = [];
    /// <summary>Press counter: 0 = map hidden, 1 = map shown; starts 0</summary>
    public int INX;

    protected override void OnFirstActive()
    {
        var garage = LMTMGR.Instance;
        Configured(BMM).Target = garage.ITM[garage.NOM];
        foreach (var b in FOT) b.Clicked += TGL;
    }

    /// <summary>The map toggle: 1 shows the map, 0 hides it.</summary>
    public void TGL()
    {
        INX++;
        if (INX > 1) INX = 0;
        if (INX == 0) Configured(MP).SetActive(false);
        if (INX == 1) Configured(MP).SetActive(true);
    }
}
