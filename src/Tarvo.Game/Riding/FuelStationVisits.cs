using Tarvo.Platform.Physics;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Riding;

/// <summary>Notes in the log when the motorcycle rolls into and out of a fuel station.</summary>
public sealed class FuelStationVisits : Behaviour
{
    private bool inside;

    protected override void OnTriggerStay(TriggerZone zone)
    {
        if (inside || zone.Tag != AMPMGR.FuelStationTag) return;
        inside = true;
        Engine.Log.Info($"Fuel station reached at {Transform.Position}");
    }

    protected override void OnTriggerExit(TriggerZone zone)
    {
        if (zone.Tag != AMPMGR.FuelStationTag) return;
        inside = false;
        Engine.Log.Info("Fuel station left");
    }
}
