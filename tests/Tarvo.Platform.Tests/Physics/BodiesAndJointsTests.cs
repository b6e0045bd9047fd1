/*
 * Runs small physics scenes and checks where bodies end up, whether a joint holds and what a ray
 * reports. Each test takes a PhysicsScene with its flat ground at height 0, makes the scene's
 * engine current, builds its objects and then steps the host at 60 frames a second or casts rays.
 * Expected heights follow from the sizes: a unit box at rest has its centre 0.5 above whatever
 * carries it.
 */
using System.Numerics;
using Tarvo.Platform.Physics;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Tests.Physics;

/// <summary>Kinematic bodies, pinned bodies, collision groups and what a ray learns of the surface it hits.</summary>
public class BodiesAndJointsTests
{
    [Fact]
    public void A_kinematic_body_moves_by_its_velocity_alone_and_pushes_a_box_out_of_its_way()
    {
        using var s = new PhysicsScene();
        // The GameObject constructor used below is given no engine, so this scene's engine must be
        // the current one first.
        s.Host.Engine.MakeCurrent();
        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(0, 1, 0);
        car.Add<BoxCollider>(c => c.Size = new Vector3(2, 1.4f, 4));
        var body = car.Add<RigidBody>(b => { b.IsKinematic = true; b.Mass = 1200; });
        var box = s.Box(new Vector3(0, 0.5f, -6), mass: 20);
        s.Seconds(0.5);
        Assert.Equal(1f, car.Transform.Position.Y, 3); // no gravity for it
        // 120 frames of 1/60 s at 5 m/s carry the car 10 m along -Z; the velocity is set anew
        // before every step.
        for (var i = 0; i < 120; i++) { body.Velocity = new Vector3(0, 0, -5); s.Host.Step(1f / 60f); }
        Assert.Equal(-10f, car.Transform.Position.Z, 0);
        // The car is 4 m long, so its front goes from z = -2 to z = -12 and sweeps over the box
        // that began at -6.
        Assert.True(box.Transform.Position.Z < -10, $"the box was not pushed: {box.Transform.Position}");
        Assert.Equal(0f, car.Transform.Position.X, 3);
    }

    [Fact]
    public void A_ball_joint_holds_two_bodies_together_at_its_point_and_bodies_of_one_group_pass_through_each_other()
    {
        using var s = new PhysicsScene();
        s.Host.Engine.MakeCurrent();
        RigidBody Part(string name, Vector3 at, int group)
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            // The collider hangs below the body's origin, so a part's position is its top end and
            // its bottom lies 1 m lower.
            go.Add<BoxCollider>(c => { c.Size = new Vector3(0.3f, 1, 0.3f); c.Center = new Vector3(0, -0.5f, 0); });
            return go.Add<RigidBody>(b => { b.Mass = 5; b.CollisionGroup = group; });
        }
        // Upper spans heights 6 to 5 and lower begins at 5, so they meet at lower's origin, where
        // the joint must hold. They share group 7, as their boxes would otherwise collide when the
        // pair bends.
        var upper = Part("Upper", new Vector3(0, 6, 0), 7);
        var lower = Part("Lower", new Vector3(0, 5, 0), 7);
        var joint = lower.GameObject.Add<BallJoint>(j => j.Other = upper);
        upper.Velocity = new Vector3(3, 0, 0);
        upper.AngularVelocity = new Vector3(0, 0, 4);
        var widest = 0f;
        for (var i = 0; i < 180; i++)
        {
            s.Host.Step(1f / 60f);
            // Upper's bottom end in world space; its distance from lower's origin is the gap in
            // the joint, and the widest gap over the whole fall is what counts.
            var elbow = Vector3.Transform(new Vector3(0, -1, 0), upper.Transform.WorldMatrix);
            widest = MathF.Max(widest, Vector3.Distance(elbow, lower.Transform.Position));
        }
        Assert.True(joint.Connected);
        Assert.True(widest < 0.12f, $"the joint opened by {widest:F2} m");
        Assert.True(upper.Transform.Position.Y < 2, "the pair did not fall");

        // the same group lets a body fall through another; a different group lands on it
        var shelf = s.Box(new Vector3(8, 0.5f, 0), mass: 50);
        // The shelf's top is at height 1: the group 3 box must sink through it to rest at 0.5,
        // while the group 4 box must stay above it.
        shelf.CollisionGroup = 3;
        var through = s.Box(new Vector3(8, 3, 0));
        through.CollisionGroup = 3;
        var onTop = s.Box(new Vector3(8, 6, 0));
        onTop.CollisionGroup = 4;
        s.Seconds(3);
        Assert.InRange(through.Transform.Position.Y, 0.4f, 0.6f); // on the ground, inside the shelf
        // Resting on a top at height 1 puts the centre at 1.5; on the ground it would be 0.5.
        Assert.True(onTop.Transform.Position.Y > 1.3f, $"the other group's box went through: {onTop.Transform.Position}");
    }

    [Fact]
    public void Many_static_boxes_as_one_collider_stop_what_falls_on_them_and_turn_with_their_rotation()
    {
        using var s = new PhysicsScene();
        s.Host.Engine.MakeCurrent();
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        new GameObject("Scenery").Add<StaticBoxes>(b => b.Boxes =
        [
            new(new Vector3(0, 1, 0), new Vector3(2, 2, 2), Quaternion.Identity),
            new(new Vector3(10, 1, 0), new Vector3(4, 2, 0.5f), turned),
        ]);
        var box = s.Box(new Vector3(0, 5, 0));
        s.Seconds(2);
        // The first box's top is at height 2, so the fallen box rests with its centre at 2.5.
        Assert.InRange(box.Transform.Position.Y, 2.4f, 2.6f); // resting on the first box, not on the ground
        // the thin wall is turned 45 degrees: a ray along x meets it at about 0.35 m off its middle, not 2 m
        Assert.True(s.World.RayCast(new Vector3(5, 1, 0), Vector3.UnitX, 10, null, out var hit));
        // Half the 0.5 m thickness divided by cos 45° is 0.35, so the hit is near x = 9.65;
        // without the turn it would be at x = 8.
        Assert.InRange(hit.Point.X, 9.5f, 9.8f);
        Assert.IsType<StaticBoxes>(hit.Collider);
    }

    [Fact]
    public void A_ray_reads_the_surface_of_what_it_hits_place_by_place()
    {
        using var s = new PhysicsScene();
        s.Host.Engine.MakeCurrent();
        // Single holds because the ground is the scene's only mesh collider; adding another to
        // PhysicsScene would break this line.
        var ground = s.Host.Engine.Objects.FindAll<MeshCollider>().Single();
        // The map gets the hit point, so one collider can give a different surface on each side of
        // x = 0.
        ground.SurfaceMap = p => p.X < 0 ? Surface.Grass : Surface.Dirt;
        var block = new GameObject("Block");
        block.Transform.Position = new Vector3(20, 0.5f, 0);
        block.Add<BoxCollider>(c => { c.Size = Vector3.One; c.Surface = Surface.Grass; });
        var world = s.World;
        // Casts straight down from height 5 and throws on a miss, so a miss can't pass for a
        // surface.
        Surface Under(float x) => world.RayCast(new Vector3(x, 5, 0), -Vector3.UnitY, 10, null, out var hit) ? Surface.Of(hit) : throw new InvalidOperationException("no hit");
        Assert.Same(Surface.Grass, Under(-5));
        Assert.Same(Surface.Dirt, Under(5));
        // The ground's map says dirt at x = 20, so grass here can only come from the block lying
        // on it.
        Assert.Same(Surface.Grass, Under(20));
    }
}
