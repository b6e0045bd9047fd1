using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Physics;

/// <summary>A ray hit: the point, the surface normal, the distance along the ray, the body hit (null for scenery) and what was hit (the body or the scenery collider).</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, RigidBody? Body, Behaviour? Collider);

/// <summary>
/// The scene's physics on Jitter2. Bodies, colliders and zones register as they load; each step
/// follows objects the game moved, simulates, writes placements back, then reports trigger stays
/// (once per step per zone a body is in) and exits.
/// </summary>
public sealed class PhysicsWorld : IPhysicsWorld, IDisposable
{
    private readonly Engine engine;
    private readonly World world = new();
    private readonly List<RigidBody> bodies = [];
    private readonly List<TriggerZone> zones = [];
    private readonly Dictionary<Behaviour, Jitter2.Dynamics.RigidBody> statics = [];
    private readonly HashSet<(RigidBody, TriggerZone)> inside = [];
    private readonly List<Behaviour> pendingStatics = [];
    private readonly List<BallJoint> joints = [];

    public PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        world.Gravity = new JVector(0, -9.81f, 0);
        world.SubstepCount = 2;
        world.BroadPhaseFilter = new CollisionGroups();
    }

    /// <summary>Creates the world, makes it the engine's, and ties its life to a scene object so it ends with the scene.</summary>
    public static PhysicsWorld Install(Engine engine)
    {
        var physics = new PhysicsWorld(engine);
        engine.Physics = physics;
        new GameObject(engine, "Physics").Add(new PhysicsLifetime(physics));
        return physics;
    }

    public static PhysicsWorld? Of(Engine engine) => engine.Physics as PhysicsWorld;

    public Vector3 Gravity => world.Gravity.ToV();

    /// <summary>While paused (the world is still being built) steps do nothing: bodies neither fall nor report.</summary>
    public bool Paused { get; set; }

    public int BodyCount => bodies.Count;
    public int StaticCount => statics.Count;

    internal void AddBody(RigidBody body) { if (!bodies.Contains(body)) bodies.Add(body); }

    internal void RemoveBody(RigidBody body)
    {
        bodies.Remove(body);
        Deactivate(body);
        inside.RemoveWhere(p => p.Item1 == body);
    }

    internal void AddZone(TriggerZone zone) { if (!zones.Contains(zone)) zones.Add(zone); }

    internal void RemoveZone(TriggerZone zone)
    {
        zones.Remove(zone);
        inside.RemoveWhere(p => p.Item2 == zone);
    }

    /// <summary>Scenery is built at the next step or ray, once the object's behaviours are all attached.</summary>
    internal void AddStatic(Behaviour collider) => pendingStatics.Add(collider);

    private void BuildPendingStatics()
    {
        if (pendingStatics.Count == 0) return;
        foreach (var c in pendingStatics)
        {
            if (!c.IsAlive) continue;
            if (c is BoxCollider box && box.GameObject.Get<RigidBody>() == null) BuildStatic(box);
            else if (c is MeshCollider mesh) BuildStatic(mesh);
            else if (c is StaticBoxes boxes) BuildStatic(boxes);
        }
        pendingStatics.Clear();
    }

    private void BuildStatic(BoxCollider c)
    {
        var t = c.Transform;
        var size = c.Size * t.LocalScale;
        var body = NewStatic(c, c.Friction);
        var box = new BoxShape(size.ToJ());
        body.AddShape(c.Center == Vector3.Zero ? box : new TransformedShape(box, (c.Center * t.LocalScale).ToJ()), MassInertiaUpdateMode.Preserve);
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        statics[c] = body;
    }

    private void BuildStatic(MeshCollider c)
    {
        var positions = c.Positions.Select(p => p.ToJ()).ToArray();
        var mesh = new TriangleMesh(positions, c.Indices);
        var body = NewStatic(c, c.Friction);
        var shapes = new List<RigidBodyShape>(c.Indices.Length / 3);
        for (var i = 0; i < c.Indices.Length / 3; i++) shapes.Add(new TriangleShape(mesh, i));
        body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        statics[c] = body;
    }

    private void BuildStatic(StaticBoxes c)
    {
        if (c.Boxes.Count == 0) return;
        var body = NewStatic(c, c.Friction);
        var shapes = c.Boxes.Select(b => (RigidBodyShape)new TransformedShape(new BoxShape(b.Size.ToJ()), b.Center.ToJ(), JMatrix.CreateFromQuaternion(b.Rotation.ToJ())));
        body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        statics[c] = body;
    }

    internal void RemoveStatic(Behaviour c)
    {
        pendingStatics.Remove(c);
        if (statics.Remove(c, out var body)) world.Remove(body);
    }

    private Jitter2.Dynamics.RigidBody NewStatic(Behaviour collider, float friction)
    {
        var body = world.CreateRigidBody();
        body.Tag = collider;
        body.MotionType = MotionType.Static;
        body.Friction = friction;
        return body;
    }

    public void Step(float dt)
    {
        if (Paused) return;
        BuildPendingStatics();
        foreach (var b in bodies.ToArray())
        {
            if (!b.IsAlive) { RemoveBody(b); continue; }
            var active = b.GameObject.ActiveInHierarchy;
            if (active && b.Simulated == null) b.Simulated = new PhysicsBody(world, b);
            else if (!active) Deactivate(b);
            b.Simulated?.SyncFromObject();
        }

        ConnectJoints();
        world.Step(dt, false);

        foreach (var b in bodies) b.Simulated?.SyncToObject();
        engine.RunAfterPhysicsStep(); // each behaviour's hook inside the engine's error guard
        ReportTriggers();
    }

    private void Deactivate(RigidBody b)
    {
        if (b.Simulated == null) return;
        b.Simulated.Remove();
        b.Simulated = null;
    }

    private void ReportTriggers()
    {
        foreach (var zone in zones.ToArray())
        {
            var zoneLive = zone.IsAlive && zone.Enabled && zone.GameObject.ActiveInHierarchy;
            foreach (var b in bodies.ToArray())
            {
                var key = (b, zone);
                var isIn = zoneLive && b.Simulated is { } sim && zone.Contains(sim.Position);
                if (isIn)
                {
                    inside.Add(key);
                    engine.ReportTriggerStay(b.GameObject, zone);
                }
                else if (inside.Remove(key) && b.IsAlive && zone.IsAlive)
                {
                    engine.ReportTriggerExit(b.GameObject, zone);
                }
            }
        }
    }

    /// <summary>
    /// Nearest hit along a ray against every collider but <paramref name="ignore"/>'s own shapes and,
    /// when <paramref name="accept"/> is given, only colliders (bodies or scenery) it accepts.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, RigidBody? ignore, out RayHit hit, Func<Behaviour, bool>? accept = null)
    {
        hit = default;
        BuildPendingStatics();
        var dir = Vector3.Normalize(direction);
        var skip = ignore?.Simulated?.Body;
        bool Pre(IDynamicTreeProxy proxy) => proxy is not RigidBodyShape s ||
            (s.RigidBody != skip && (accept == null || s.RigidBody.Tag is Behaviour b && accept(b)));
        if (!world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, Pre, null, out var proxy, out var normal, out var lambda))
            return false;
        var tag = (proxy as RigidBodyShape)?.RigidBody.Tag as Behaviour;
        hit = new RayHit(origin + dir * lambda, normal.ToV(), lambda, tag as RigidBody, tag);
        return true;
    }

    internal void AddJoint(BallJoint joint) { if (!joints.Contains(joint)) joints.Add(joint); }

    internal void RemoveJoint(BallJoint joint)
    {
        joints.Remove(joint);
        joint.Disconnect(world);
    }

    private void ConnectJoints()
    {
        foreach (var j in joints) j.Connect(world);
    }

    /// <summary>
    /// Skips pairs that need no contact: scenery against scenery (roads lie on the ground), a
    /// kinematic body (a car on its lane) against scenery, and bodies of one collision group.
    /// </summary>
    private sealed class CollisionGroups : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            var (ma, mb) = (sa.RigidBody.MotionType, sb.RigidBody.MotionType);
            if (ma != MotionType.Dynamic && mb != MotionType.Dynamic) return false;
            return sa.RigidBody.Tag is not RigidBody ra || sb.RigidBody.Tag is not RigidBody rb ||
                ra.CollisionGroup == 0 || ra.CollisionGroup != rb.CollisionGroup;
        }
    }

    public void Dispose()
    {
        joints.Clear();
        bodies.Clear(); zones.Clear(); statics.Clear(); inside.Clear(); pendingStatics.Clear();
        world.Dispose();
    }

    /// <summary>Ends the world with the scene that installed it.</summary>
    private sealed class PhysicsLifetime(PhysicsWorld physics) : Behaviour
    {
        protected override void OnDestroyed()
        {
            if (Engine.Physics == physics) Engine.Physics = null;
            physics.Dispose();
        }
    }
}
