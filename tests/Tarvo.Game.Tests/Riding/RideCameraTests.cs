/*
 * Checks the orbit CMRMGR keeps around its target: the rest position, the pitch limit, the input
 * each mode reacts to and the easing. Scene builds a host holding just a target and a camera,
 * steps it once and returns it with both objects of interest; the caller owns that host and
 * disposes it. Drag plays a press, a run of movements and a release on it, after which the tests
 * read the manager's angles or the camera's transform.
 */
using System.Numerics;
using Tarvo.Game.Riding;
using Tarvo.Platform.Rendering;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Tests.Riding;

public class RideCameraTests
{
    /// <summary>A target and a camera 10 m from it, with the ride camera manager as the ride scene places it.</summary>
    private static (GameHost Host, CMRMGR Orbit, GameObject Target) Scene(CMRMGR.RTTMTD mode, float slerp = 1f)
    {
        // Filled in by the build callback, so both are null until Custom has run it.
        CMRMGR? orbit = null;
        GameObject? target = null;
        var host = GameHost.Custom(_ =>
        {
            target = new GameObject("Target");
            target.Transform.Position = new Vector3(3, 1, 4);
            var cam = new GameObject("Camera").Add<Camera>();
            // Differs from the target in Z alone: 4 - (-6) = 10, the orbit distance the tests
            // expect.
            cam.Transform.Position = new Vector3(3, 1, -6);
            orbit = cam.GameObject.Add<CMRMGR>(c => { c.TRGT = target; c.CM = cam; c.RM = mode; c.SLRPVL = slerp; });
        });
        host.Step();
        return (host, orbit!, target!);
    }

    private static void Drag(GameHost host, Vector2 perFrame, int frames)
    {
        // The press gets a frame of its own, so the button is already down when the first movement
        // comes.
        host.Input.PointerDown = true;
        host.Step();
        for (var i = 0; i < frames; i++) { host.Input.Pointer += perFrame; host.Step(); }
        host.Input.PointerDown = false;
        host.Step();
    }

    [Fact]
    public void At_rest_the_camera_sits_on_the_targets_minus_z_side_level_with_it_and_looks_at_it()
    {
        var (host, orbit, target) = Scene(CMRMGR.RTTMTD.M);
        using var _ = host;
        Assert.Equal(10f, orbit.DBCM, 3);
        var cam = orbit.CM!.Transform;
        Assert.True(Vector3.Distance(new Vector3(3, 1, -6), cam.Position) < 1e-3f, $"{cam.Position}");
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(target.Transform.Position - cam.Position)) > 0.9999f);
    }

    /// <summary>
    /// Sixty frames of 40 add up to 2400 units on both axes, far past the pitch limit. The two
    /// signs reach the upper and the lower stop.
    /// </summary>
    [Theory]
    [InlineData(CMRMGR.RTTMTD.M, 40f)]
    [InlineData(CMRMGR.RTTMTD.M, -40f)]
    [InlineData(CMRMGR.RTTMTD.T, 40f)]
    [InlineData(CMRMGR.RTTMTD.T, -40f)]
    public void Dragging_turns_the_orbit_without_limit_but_stops_the_pitch_at_80_degrees(CMRMGR.RTTMTD mode, float step)
    {
        var (host, orbit, target) = Scene(mode);
        using var _ = host;
        Drag(host, new Vector2(step, step), 60);
        // The modes keep their angles apart: M uses RX for pitch and RY for turn, T uses SD with
        // pitch in Y and turn in X.
        var pitch = mode == CMRMGR.RTTMTD.M ? orbit.RX : orbit.SD.Y;
        var turn = mode == CMRMGR.RTTMTD.M ? orbit.RY : orbit.SD.X;
        Assert.Equal(80f, MathF.Abs(pitch), 3);
        Assert.True(MathF.Abs(turn) > 100, $"turn {turn}");
        var offset = orbit.CM!.Transform.Position - target.Transform.Position;
        Assert.Equal(10f, offset.Length(), 2);
        // At 80 degrees the camera is 10 * sin 80, about 9.85 m, above or below the target.
        Assert.Equal(10f * MathF.Sin(80f * MathF.PI / 180f), MathF.Abs(offset.Y), 2);
    }

    [Fact]
    public void Touch_mode_ignores_a_resting_finger_and_mouse_mode_ignores_movement_without_the_button()
    {
        var (host, orbit, _) = Scene(CMRMGR.RTTMTD.T);
        using var h = host;
        host.Input.PointerDown = true;
        host.Step(20);
        Assert.Equal(Vector2.Zero, orbit.SD);
        orbit.RM = CMRMGR.RTTMTD.M;
        host.Input.PointerDown = false;
        for (var i = 0; i < 10; i++) { host.Input.Pointer += new Vector2(30, 30); host.Step(); }
        Assert.Equal(0f, orbit.RX);
        Assert.Equal(0f, orbit.RY);
    }

    [Fact]
    public void With_a_quarter_easing_each_frame_covers_a_quarter_of_the_remaining_turn()
    {
        var (host, orbit, _) = Scene(CMRMGR.RTTMTD.M, slerp: 0.25f);
        using var _h = host;
        // Set directly, without any drag, so exactly 90 degrees remain when the single step eases.
        orbit.RY = 90;
        host.Step();
        // The dot product of two unit quaternions is the cosine of half the angle between them.
        // One step leaves 67.5 of the 90 degrees, so the value is cos 33.75, about 0.831.
        var first = Quaternion.Dot(orbit.CR, CMRMGR.Orientation(0, 90));
        var expected = MathF.Cos(0.75f * 45f * MathF.PI / 180f); // 90 degrees of turn is 45 in quaternion half-angle
        Assert.Equal(expected, first, 3);
    }
}
