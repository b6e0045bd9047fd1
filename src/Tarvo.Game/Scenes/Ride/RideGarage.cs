using System.Numerics;
using Tarvo.Game.Economy;
using Tarvo.Platform;
using Tarvo.Platform.Vehicles;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Scenes.Ride;

/// <summary>
/// The ride scene's motorcycles in showroom order, with the selected-motorcycle manager; a stand-in
/// with its own stats and placeholder models until the showroom's garage is merged.
/// </summary>
public static class RideGarage
{
    public const string SelectionKey = "SelectedMotorcycle";

    public sealed record Entry(string Name, MotorcycleSpec Spec, Color Paint);

    public static readonly Entry[] Motorcycles =
    [
        new("Pars 125", new MotorcycleSpec(118, 11, 95, 10), Color.FromHex("#C8352E")),
        new("Sahra 200", new MotorcycleSpec(145, 18, 115, 13), Color.FromHex("#E0A93B")),
        new("Alborz 250", new MotorcycleSpec(160, 26, 135, 15), Color.FromHex("#3A7BC8")),
        new("Karun 400", new MotorcycleSpec(190, 42, 165, 16), Color.FromHex("#2F9E6B")),
        new("Damavand 650", new MotorcycleSpec(215, 68, 195, 18), Color.FromHex("#6B4FB8")),
        new("Simorgh 1000", new MotorcycleSpec(205, 150, 280, 17), Color.FromHex("#E8E6E1")),
    ];

    public static LMTMGR Add(GameObject parent)
    {
        var items = Motorcycles.Select(m =>
        {
            var go = new GameObject(m.Name, parent);
            go.SetActive(false);
            return go;
        }).ToList();
        var holder = new GameObject("SelectedMotorcycle", parent);
        return holder.Add<LMTMGR>(l => { l.K = SelectionKey; l.ITM = items; });
    }

    /// <summary>The ride stats of the motorcycle at a showroom index.</summary>
    public static Entry At(int index) => Motorcycles[Math.Clamp(index, 0, Motorcycles.Length - 1)];
}
