/*
 * Translates between System.Numerics and Jitter2 in two ways: component by component for vectors
 * and quaternions, and from BodyLocks to what a body may do. AllowedMotion turns locks into the
 * axes the solver may move, while WithoutLocked strips the same axes from velocities that are set
 * by hand. PhysicsBody applies both, so the two lock tables must stay in step.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tarvo.Platform.Physics;

/// <summary>Conversions between the engine's numerics types and Jitter2's.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The motion Jitter2 may simulate for a set of locks.</summary>
    public static MotionAxes AllowedMotion(BodyLocks locks)
    {
        // Starts with every axis free and clears one per lock: None returns All, and Rotation (16
        // + 32 + 64 = 112) leaves just the three linear axes.
        var m = MotionAxes.All;
        if (locks.HasFlag(BodyLocks.PositionX)) m &= ~MotionAxes.LinearX;
        if (locks.HasFlag(BodyLocks.PositionY)) m &= ~MotionAxes.LinearY;
        if (locks.HasFlag(BodyLocks.PositionZ)) m &= ~MotionAxes.LinearZ;
        if (locks.HasFlag(BodyLocks.RotationX)) m &= ~MotionAxes.AngularX;
        if (locks.HasFlag(BodyLocks.RotationY)) m &= ~MotionAxes.AngularY;
        if (locks.HasFlag(BodyLocks.RotationZ)) m &= ~MotionAxes.AngularZ;
        return m;
    }

    /// <summary>Zeroes the components of a linear and an angular velocity that the locks forbid.</summary>
    public static (Vector3 Linear, Vector3 Angular) WithoutLocked(BodyLocks locks, Vector3 linear, Vector3 angular)
    {
        if (locks.HasFlag(BodyLocks.PositionX)) linear.X = 0;
        if (locks.HasFlag(BodyLocks.PositionY)) linear.Y = 0;
        if (locks.HasFlag(BodyLocks.PositionZ)) linear.Z = 0;
        if (locks.HasFlag(BodyLocks.RotationX)) angular.X = 0;
        if (locks.HasFlag(BodyLocks.RotationY)) angular.Y = 0;
        if (locks.HasFlag(BodyLocks.RotationZ)) angular.Z = 0;
        return (linear, angular);
    }
}
