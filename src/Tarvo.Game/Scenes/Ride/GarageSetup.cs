using Tarvo.Game.Economy;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Game.World.Motorcycles;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Scenes.Ride;

/// <summary>
/// The ride scene's garage: one hidden motorcycle object per catalogue entry, in showroom order
/// (ITM[i] is Catalogue.Motorcycles[i]), each with its model as child "Model", and the
/// <see cref="LMTMGR"/> that shows the stored selection when the scene loads.
/// </summary>
public static class GarageSetup
{
    public static LMTMGR Add(GameObject parent)
    {
        var garage = new GameObject("Garage", parent);
        var motorcycles = new List<GameObject>();
        foreach (var motorcycle in Catalogue.Motorcycles)
        {
            var go = new GameObject(motorcycle.Name, garage);
            MotorcycleModel.Build(go, motorcycle);
            go.SetActive(false);
            motorcycles.Add(go);
        }
        return garage.Add<LMTMGR>(m =>
        {
            m.K = ShowroomSection.SelectionKey;
            m.ITM = motorcycles;
        });
    }
}
