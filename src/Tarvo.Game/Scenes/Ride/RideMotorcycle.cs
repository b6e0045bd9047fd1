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

    /// <summary>An engine's voice and the engine speeds it runs between.</summary>
    public sealed record EngineKind(EngineVoice Voice, float IdleRpm, float RedlineRpm);

    /// <summary>The engine each style of motorcycle has: a commuter's single, a scrambler's twin, a cruiser's slow V-twin, a tourer's four.</summary>
    public static EngineKind EngineOf(MotorcycleShape shape) => shape switch
    {
        MotorcycleShape.Commuter => new(EngineVoice.Single, 1400, 9000),
        MotorcycleShape.Naked => new(EngineVoice.Single with { Name = "sporting single", Knock = 1.0, Rasp = 0.34, Ring = 3.0 }, 1300, 10000),
        MotorcycleShape.Scrambler => new(EngineVoice.ParallelTwin, 1300, 9500),
        MotorcycleShape.Sport => new(EngineVoice.CrossTwin, 1300, 11000),
        MotorcycleShape.Cruiser => new(EngineVoice.VTwin, 900, 6000),
        _ => new(EngineVoice.InlineFour, 1100, 10500),
    };

    /// <summary>The ride stats of a catalogue entry: weight, power, top speed and tank size, and its engine's speeds.</summary>
    public static MotorcycleSpec SpecOf(CatalogueEntry entry)
    {
        var engine = EngineOf(entry.Look.Shape);
        return new(entry.Weight, entry.Power, entry.TopSpeed, entry.Tank) { IdleRpm = engine.IdleRpm, RedlineRpm = engine.RedlineRpm };
    }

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

    /// <summary>
    /// The engine loop object for the engine manager's sound list (enabled only while the engine
    /// runs), in the motorcycle's own voice, with the shift blip beside it; and the tyre, wind and knock sounds.
    /// </summary>
    public static GameObject EngineLoop(GameObject bike, MotorcycleController controller, CatalogueEntry entry)
    {
        var voice = EngineOf(entry.Look.Shape).Voice;
        var blip = Sound(bike, "ShiftBlip", VehicleSounds.ShiftBlip(), loop: false);
        var go = new GameObject("EngineLoop", bike);
        go.Add<AudioSource>(s => { s.Clip = Clips.Get(voice.Name, () => VehicleSounds.EngineLoop(voice)); s.Loop = true; s.Enabled = false; });
        go.Add<EngineSound>(e => { e.Motorcycle = controller; e.Blip = blip; });
        bike.Add<RoadSounds>(r =>
        {
            r.Motorcycle = controller;
            r.Tyres = Sound(bike, "Tyres", Clips.Get("tyres", VehicleSounds.TyreSqueal), loop: true);
            r.Wind = Sound(bike, "Wind", Clips.Get("wind", VehicleSounds.Wind), loop: true);
            r.Knock = Sound(bike, "Knock", Clips.Get("knock", VehicleSounds.Impact), loop: false);
        });
        return go;
    }

    private static AudioSource Sound(GameObject bike, string name, AudioClip clip, bool loop) =>
        new GameObject(name, bike).Add<AudioSource>(s => { s.Clip = clip; s.Loop = loop; s.Volume = 0; });

    /// <summary>The ride's clips, synthesised once per run and shared by the six motorcycles.</summary>
    private static class Clips
    {
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, AudioClip> Made = new();

        public static AudioClip Get(string name, Func<AudioClip> make) => Made.GetOrAdd(name, _ => make());
    }
}
