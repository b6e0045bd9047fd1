/*
 * Sets up a headless world for the physics tests: the constructor registers and loads a scene that
 * installs the physics world and lays a flat ground at height 0. The builders then add boxes,
 * motorcycles and trigger zones to it, and Seconds moves it on. Each builder makes this host's
 * engine current before it creates an object, so tests can call them in any order. Disposing the
 * scene disposes the host.
 */
using System.Numerics;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Physics;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.Vehicles;

namespace Tarvo.Platform.Tests.Physics;

/// <summary>A headless host with a physics world over a large flat ground, and builders for bodies and zones.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene()
    {
        Host = new HeadlessHost();
        Host.Engine.Scenes.Register("T", e =>
        {
            World = PhysicsWorld.Install(e);
            var ground = new GameObject("Ground");
            ground.Add<MeshCollider>(m =>
            {
                const float s = 2000;
                m.Positions = [new(-s, 0, -s), new(s, 0, -s), new(s, 0, s), new(-s, 0, s)];
                // Both triangles are wound so that the cross product of their edges points up,
                // towards the bodies that fall on them.
                m.Indices = [0, 2, 1, 0, 3, 2];
            });
        });
        Host.Load("T");
    }

    public HeadlessHost Host { get; }
    /// <summary>
    /// Set by the scene builder during Load, so it is ready once the constructor returns.
    /// </summary>
    public PhysicsWorld World { get; private set; } = null!;

    public RigidBody Box(Vector3 at, float mass = 10)
    {
        Host.Engine.MakeCurrent();
        var go = new GameObject("Box");
        go.Transform.Position = at;
        // A unit cube, so tests expect its centre at 0.5 when it lies flat on the ground.
        go.Add<BoxCollider>(c => c.Size = Vector3.One);
        return go.Add<RigidBody>(b => b.Mass = mass);
    }

    public MotorcycleController Motorcycle(MotorcycleSpec spec, Vector3? at = null)
    {
        Host.Engine.MakeCurrent();
        var go = new GameObject("Motorcycle");
        go.Transform.Position = at ?? new Vector3(0, 0.6f, 0);
        // The box reaches from 0.1 below the origin to 0.6 above it; at the default height of 0.6
        // its underside starts 0.5 clear of the ground.
        go.Add<BoxCollider>(c => { c.Size = new Vector3(0.45f, 0.7f, 1.8f); c.Center = new Vector3(0, 0.25f, 0); });
        go.Add<RigidBody>(b => b.Mass = spec.Mass);
        return go.Add<MotorcycleController>(m => m.Spec = spec);
    }

    public TriggerZone Zone(string tag, Vector3 at, Vector3 size)
    {
        Host.Engine.MakeCurrent();
        var go = new GameObject("Zone " + tag);
        go.Transform.Position = at;
        return go.Add<TriggerZone>(z => { z.Tag = tag; z.Size = size; });
    }

    public void Seconds(double s) => Host.StepSeconds(s, 1f / 60f);

    public void Dispose() => Host.Dispose();
}
