using System.Numerics;
using Tarvo.Game.Economy;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.Vehicles;

namespace Tarvo.Game.Riding;

/// <summary>
/// Swings the ride camera's orbit round behind the motorcycle while it rides and the player is not
/// dragging the view, so the road ahead stays in sight; a drag still turns the camera freely.
/// </summary>
public sealed class ChaseOrbit : Behaviour
{
    public CMRMGR? Camera;
    public MotorcycleController? Motorcycle;

    /// <summary>Pitch the orbit starts at, in degrees (looking down a little at the motorcycle).</summary>
    public float StartPitch = 14f;

    /// <summary>Fraction of the remaining turn taken per second.</summary>
    public float FollowRate = 2.2f;
    public float MinSpeed = 2f;

    protected override void OnFirstActive()
    {
        var garage = LMTMGR.Instance;
        Motorcycle ??= garage.ITM[garage.NOM].Require<MotorcycleController>();
        Configured(Camera).RX = StartPitch;
        Camera.RY = Behind();
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.IsPointerDown || Configured(Motorcycle).Speed < MinSpeed) return;
        var camera = Camera!;
        var wanted = Behind();
        var diff = ((wanted - camera.RY) % 360 + 540) % 360 - 180;
        camera.RY += diff * MathF.Min(1, FollowRate * Time.DeltaTime);
    }

    /// <summary>The orbit's turn (degrees) that puts the camera behind the motorcycle's heading.</summary>
    private float Behind() => Configured(Motorcycle).Heading * 180f / MathF.PI + 180f;
}
