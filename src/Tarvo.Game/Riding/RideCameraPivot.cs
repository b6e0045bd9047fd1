using System.Numerics;
using Tarvo.Game.Economy;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.Vehicles;

namespace Tarvo.Game.Riding;

/// <summary>
/// The point the ride camera orbits: a little above the ridden motorcycle. Across the ground it
/// follows at once; up and down it is sprung, so the view does not jolt over bumps, rises only
/// part of the way with a jump and settles after the landing. When the motorcycle is moved far in
/// one go (a fast load at the start, a crash recovery) the pivot goes with it, and at the start it
/// carries <see cref="Carry"/> (the camera) along, keeping the camera's offset.
/// </summary>
public sealed class RideCameraPivot : Behaviour
{
    public float Height = 1.0f;

    /// <summary>Moved by as much as the pivot is on its first placement, so the camera keeps its offset from the motorcycle.</summary>
    public Transform? Carry;

    /// <summary>Share of a jump's rise above the take-off that the pivot follows.</summary>
    public float JumpFollow = 0.35f;

    private const float Stiffness = 9f, Damping = 0.55f, Teleport = 8f;

    private GameObject? motorcycle;
    private MotorcycleController? controller;
    private float height, climb, takeOff;

    protected override void OnFirstActive()
    {
        var garage = LMTMGR.Instance;
        motorcycle = garage.ITM[garage.NOM];
        controller = motorcycle.Get<MotorcycleController>();
        var before = Transform.Position;
        Snap();
        if (Carry != null) Carry.Position += Transform.Position - before;
    }

    protected override void OnFrame()
    {
        var bike = motorcycle!.Transform.Position;
        if (Vector3.Distance(bike, Transform.Position) > Teleport + Height) { Snap(); return; }
        var wanted = bike.Y + Height;
        if (controller is { Grounded: false, Crashed: false }) wanted = takeOff + (wanted - takeOff) * JumpFollow;
        else takeOff = wanted;
        var dt = Time.DeltaTime;
        climb += (Stiffness * Stiffness * (wanted - height) - 2 * Damping * Stiffness * climb) * dt;
        height += climb * dt;
        Transform.Position = new Vector3(bike.X, height, bike.Z);
    }

    private void Snap()
    {
        var p = motorcycle!.Transform.Position + new Vector3(0, Height, 0);
        (height, climb, takeOff) = (p.Y, 0, p.Y);
        Transform.Position = p;
    }
}
