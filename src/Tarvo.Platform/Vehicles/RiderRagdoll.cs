using System.Numerics;
using Tarvo.Platform.Physics;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Vehicles;

/// <summary>
/// Throws the rider off in a crash: the seated figure is hidden and a loose body of each of its
/// parts (joined at the neck, shoulders, elbows, hips and knees) takes its place with the speed the
/// motorcycle had before the hit. When the motorcycle is set back up, the rider is back on the seat.
/// </summary>
public sealed class RiderRagdoll : Behaviour
{
    public MotorcycleController? Motorcycle;

    /// <summary>The figure on the seat.</summary>
    public GameObject? Seated;

    /// <summary>Each loose body with the part of the seated figure it stands in for.</summary>
    public List<(GameObject Pose, RigidBody Body)> Parts = [];

    public bool Thrown { get; private set; }

    protected override void OnFirstActive()
    {
        if (Motorcycle == null) return;
        Motorcycle.CrashStarted += Throw;
        Motorcycle.Recovered += Seat;
    }

    protected override void OnDestroyed()
    {
        if (Motorcycle == null) return;
        Motorcycle.CrashStarted -= Throw;
        Motorcycle.Recovered -= Seat;
    }

    private void Throw(Vector3 velocity)
    {
        var up = Vector3.UnitY * (1.5f + 0.08f * velocity.Length());
        var tumble = Vector3.Cross(Vector3.UnitY, velocity) * 0.4f; // pitched over forwards
        foreach (var (pose, body) in Parts)
        {
            var t = body.GameObject.Transform;
            t.Position = pose.Transform.Position;
            t.Rotation = pose.Transform.Rotation;
            body.Velocity = velocity * 0.95f + up;
            body.AngularVelocity = tumble;
            body.GameObject.SetActive(true);
        }
        Seated?.SetActive(false);
        Thrown = true;
    }

    private void Seat()
    {
        foreach (var (_, body) in Parts) body.GameObject.SetActive(false);
        Seated?.SetActive(true);
        Thrown = false;
    }
}
