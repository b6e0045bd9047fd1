/*
 * Checks the basic promises of the physics world: falling and resting, locked axes, trigger
 * reports, inactive bodies and ray filters. Each test builds a PhysicsScene, steps it and reads
 * positions, or reads the reports that a TriggerLog on the body collected. Tests that count
 * reports run one frame first, clear the log and then use 0.02 s frames, so that one second gives
 * 50 physics steps. With other frame lengths the counts would no longer match the frames.
 */
using System.Numerics;
using Tarvo.Platform.Physics;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Tests.Physics;

public class PhysicsWorldTests
{
    private sealed class TriggerLog : Behaviour
    {
        public readonly List<(long Frame, string Tag)> Stays = [];
        public readonly List<string> Exits = [];
        /// <summary>
        /// The frame number is kept so that a test can tell one report in each of 50 frames from
        /// several in one frame.
        /// </summary>
        protected override void OnTriggerStay(TriggerZone zone) => Stays.Add((Engine.Time.FrameCount, zone.Tag));
        protected override void OnTriggerExit(TriggerZone zone) => Exits.Add(zone.Tag);
    }

    [Fact]
    public void A_dropped_box_comes_to_rest_on_the_ground()
    {
        using var s = new PhysicsScene();
        var box = s.Box(new Vector3(0, 3, 0));
        s.Seconds(3);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        // The height alone could be met in passing during a bounce; the low speed shows that the
        // box has settled.
        Assert.True(box.Velocity.Length() < 0.05f, $"velocity {box.Velocity}");
    }

    [Theory]
    [InlineData(122, true)]
    [InlineData(0, false)]
    public void Locks_122_hold_horizontal_position_and_rotation_but_let_the_body_settle(int locks, bool held)
    {
        using var s = new PhysicsScene();
        var box = s.Box(new Vector3(0, 2, 0));
        box.Locks = (BodyLocks)locks;
        box.Velocity = new Vector3(4, 0, 3);
        box.AngularVelocity = new Vector3(2, 1, 3);
        s.Seconds(1);
        var p = box.Transform.Position;
        // The free cube may still be tumbling: balanced on a corner its centre is 0.87 up, hence
        // the wider limit of 0.9.
        Assert.InRange(p.Y, 0.45f, held ? 0.6f : 0.9f); // it falls either way: vertical movement stays free
        if (held)
        {
            Assert.Equal(0, p.X, 3);
            Assert.Equal(0, p.Z, 3);
            // The dot product of two unit quaternions is 1 when they are the same rotation, so
            // this allows almost no turn.
            Assert.True(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity) > 0.9999f);
        }
        else
        {
            Assert.True(p.X > 0.5f && p.Z > 0.5f, $"free body stayed at {p}");
        }
    }

    [Fact]
    public void Zone_reports_a_stay_every_physics_step_and_one_exit_on_leaving()
    {
        using var s = new PhysicsScene();
        s.Zone("FuelStation", new Vector3(0, 1, 0), new Vector3(6, 4, 6));
        // Far out of the body's reach; its tag must never show up in the log.
        s.Zone("Other", new Vector3(100, 1, 0), new Vector3(6, 4, 6));
        var body = s.Box(new Vector3(0, 0.5f, 0));
        var log = body.GameObject.Add<TriggerLog>();
        s.Host.Step(1f / 60f); // first activation

        // Whatever the first frame logged must not count towards the 50.
        log.Stays.Clear();
        s.Host.StepSeconds(1, 0.02f); // one physics step per frame
        Assert.Equal(50, log.Stays.Count);
        Assert.All(log.Stays, st => Assert.Equal("FuelStation", st.Tag));
        Assert.Equal(50, log.Stays.Select(st => st.Frame).Distinct().Count());

        // The zone reaches 3 m from its middle, so x = 30 is well outside; a jump must give an
        // exit just as moving out would.
        body.Transform.Position = new Vector3(30, 0.5f, 0); // moved by game code
        s.Host.StepSeconds(1, 0.02f);
        Assert.Equal(["FuelStation"], log.Exits);
        Assert.Equal(50, log.Stays.Count); // no stay once outside
    }

    private sealed class FailingAfterStep : Behaviour
    {
        public int Calls;
        protected override void AfterPhysicsStep()
        {
            // Counted before the throw, so Calls shows that the hook is still called after it has
            // failed.
            Calls++;
            throw new InvalidOperationException("listener broke");
        }
    }

    [Fact]
    public void A_failing_after_step_hook_is_logged_and_trigger_reports_go_on()
    {
        using var s = new PhysicsScene();
        s.Zone("FuelStation", new Vector3(0, 1, 0), new Vector3(6, 4, 6));
        var failing = new GameObject(s.Host.Engine, "Listener").Add<FailingAfterStep>();
        var body = s.Box(new Vector3(0, 0.5f, 0));
        var log = body.GameObject.Add<TriggerLog>();
        s.Host.Step(1f / 60f);

        log.Stays.Clear();
        s.Host.StepSeconds(1, 0.02f);
        Assert.Equal(50, log.Stays.Count);
        // Calls was not cleared as Stays was, so 50 also means that the 1/60 s first frame,
        // shorter than a 0.02 s step, called no hook.
        Assert.Equal(50, failing.Calls);
        // The error must name the hook that threw; the next line makes sure the physics step as a
        // whole isn't reported as failed.
        Assert.Contains(s.Host.Errors, e => e.Message.Contains("FailingAfterStep.AfterPhysicsStep"));
        Assert.DoesNotContain(s.Host.Errors, e => e.Message.Contains("Physics step failed"));
    }

    [Fact]
    public void A_body_on_an_inactive_object_neither_falls_nor_collides()
    {
        using var s = new PhysicsScene();
        var box = s.Box(new Vector3(0, 5, 0));
        box.GameObject.SetActive(false);
        s.Seconds(1);
        // A falling box would have reached the ground within this second, so an unchanged height
        // shows that it was not simulated.
        Assert.Equal(5, box.Transform.Position.Y, 3);
        box.GameObject.SetActive(true);
        // Once active again the box must fall from where it stood, with no further set-up.
        s.Seconds(2);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Ray_hits_the_nearest_collider_and_skips_the_ignored_body()
    {
        using var s = new PhysicsScene();
        var box = s.Box(new Vector3(0, 0.5f, 0));
        s.Host.StepFrames(2);
        // Off the middle but within the box's half width of 0.5, so the ray meets the box's top at
        // height 1 before the ground at 0.
        var from = new Vector3(0.2f, 5, 0.1f);
        Assert.True(s.World.RayCast(from, -Vector3.UnitY, 10, null, out var hit));
        Assert.Equal(1, hit.Point.Y, 2);
        Assert.Same(box, hit.Body);
        Assert.True(s.World.RayCast(from, -Vector3.UnitY, 10, box, out hit));
        Assert.Equal(0, hit.Point.Y, 2);
        // The ground has a collider but no rigid body, so Body is null while Collider is still
        // set.
        Assert.Null(hit.Body);
        Assert.IsType<MeshCollider>(hit.Collider);
        // The filter gets the collider itself, so it can pass over the box without naming its
        // body.
        Assert.True(s.World.RayCast(from, -Vector3.UnitY, 10, null, out hit, c => c is MeshCollider)); // only the ground
        Assert.Equal(0, hit.Point.Y, 2);
    }
}
