using System.Numerics;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.Vehicles;

namespace Tarvo.Game.Riding;

/// <summary>Notes in the log the ride's big moments: a jump as it gets going and as it lands, a crash and the recovery.</summary>
public sealed class RideJournal : Behaviour
{
    /// <summary>Seconds in the air before a hop counts as a jump.</summary>
    public const float JumpAfter = 0.35f;

    /// <summary>A drop at a standstill (set down on the road, say) is no jump.</summary>
    public const float JumpSpeed = 3f;

    private MotorcycleController? bike;
    private bool jumping;
    private Vector3 takeOff;

    protected override void OnFirstActive()
    {
        bike = GameObject.Require<MotorcycleController>();
        bike.CrashStarted += v => Engine.Log.Info($"Crashed at {v.Length() * 3.6f:0} km/h at {Transform.Position}");
        bike.Recovered += () => Engine.Log.Info($"Set back on the road at {Transform.Position}, heading {bike.Heading:0.00}");
        bike.Landed += fall =>
        {
            if (jumping) Engine.Log.Info($"Landed {Distance():0} m from the take-off, falling at {fall:0.0} m/s");
        };
    }

    protected override void OnFrame()
    {
        if (bike == null) return;
        if (bike.Grounded) { takeOff = Transform.Position; jumping = false; return; }
        if (jumping || bike.AirTime < JumpAfter || bike.Crashed || bike.Speed < JumpSpeed) return;
        jumping = true;
        Engine.Log.Info($"Airborne at {bike.Speed * 3.6f:0} km/h");
    }

    private float Distance() => new Vector2(Transform.Position.X - takeOff.X, Transform.Position.Z - takeOff.Z).Length();
}
