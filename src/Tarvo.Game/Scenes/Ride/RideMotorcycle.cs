using System.Numerics;
using Tarvo.Game.Economy;
using Tarvo.Game.Riding;
using Tarvo.Game.World.Motorcycles;
using Tarvo.Platform.Audio;
using Tarvo.Platform.Audio.Synth;
using Tarvo.Platform.Physics;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.Vehicles;

namespace Tarvo.Game.Scenes.Ride;

/// <summary>Makes a ride scene's motorcycle object rideable: body, controller, fuel tank, engine sound and animation.</summary>
public static class RideMotorcycle
{
    public const string FuelKeyPrefix = "Fuel";
    public const string DefaultFuel = "100";

    /// <summary>Each motorcycle and its thrown rider share a collision group, so the rider does not tangle with the bike.</summary>
    public const int RiderGroupBase = 100;

    /// <summary>Fuel divisor per litre of tank: at 60 frames a second and 20 m/s a 15 litre tank lasts about four minutes.</summary>
    public const float TankDivisorPerLitre = 200f;

    /// <summary>The ride stats of a catalogue entry: weight, power, top speed and tank size.</summary>
    public static MotorcycleSpec SpecOf(CatalogueEntry entry) => new(entry.Weight, entry.Power, entry.TopSpeed, entry.Tank);

    /// <summary>Equips a garage motorcycle (its showroom model is the child "Model") for catalogue entry <paramref name="entry"/>.</summary>
    public static MotorcycleController Equip(GameObject bike, int index, CatalogueEntry entry, RideHud hud, Vector3 spawn, float heading)
    {
        var spec = SpecOf(entry);
        bike.Transform.Position = spawn;
        bike.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
        bike.Add<BoxCollider>(c => { c.Size = new Vector3(0.45f, 0.7f, 1.8f); c.Center = new Vector3(0, 0.25f, 0); });
        var group = RiderGroupBase + index;
        bike.Add<RigidBody>(b => { b.Mass = spec.Mass; b.CollisionGroup = group; });
        var controller = bike.Add<MotorcycleController>(m =>
        {
            m.Spec = spec;
            m.WheelRadius = entry.Look.WheelRadius;
            m.Wheelbase = entry.Look.Wheelbase;
        });
        var model = bike.GetInChildren<MotorcycleModel>()!;
        model.Transform.LocalPosition = new Vector3(0, -controller.GroundBelowCentre, 0); // the model stands on y = 0
        RiderModel.Build(bike, model, controller, group);
        bike.Add<MotorcycleAnimator>(a =>
        {
            a.Motorcycle = controller;
            a.FrontWheel = model.FrontWheel; a.RearWheel = model.RearWheel;
        });
        bike.Add<AMPMGR>(t =>
        {
            t.FLIMG = hud.Fuel; t.TMPIMG = hud.Temperature; t.PRCNT = hud.FuelPercent;
            t.KFL = FuelKeyPrefix + index; t.DFFL = DefaultFuel; t.TMP = 0.2f;
            t.TNK = spec.TankLitres * TankDivisorPerLitre;
            t.RFL = hud.TankFull; t.RDN = hud.Refuelling; t.ROF = hud.SwitchOff;
        });
        bike.Add<FuelStationVisits>();
        bike.Add<RideJournal>();
        return controller;
    }

    /// <summary>The engine loop object for the engine manager's sound list: enabled only while the engine runs.</summary>
    public static GameObject EngineLoop(GameObject bike, MotorcycleController controller)
    {
        var go = new GameObject("EngineLoop", bike);
        go.Add<AudioSource>(s => { s.Clip = VehicleSounds.EngineLoop(); s.Loop = true; s.Enabled = false; });
        go.Add<EngineSound>(e => e.Motorcycle = controller);
        return go;
    }
}
