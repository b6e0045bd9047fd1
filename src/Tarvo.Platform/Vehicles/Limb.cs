using System.Numerics;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Vehicles;

/// <summary>
/// An arm or a leg of two bones, each an object whose local -y runs from its joint to the next
/// (shoulder to elbow, elbow to wrist). Reaching places both bones so the end touches the target,
/// the middle joint bending towards the hint (elbows out and back, knees forward).
/// </summary>
public sealed class Limb
{
    public GameObject? Upper, Lower;
    public float UpperLength, LowerLength;

    /// <summary>Which way the middle joint bends, in the same frame as the points.</summary>
    public Vector3 BendHint = -Vector3.UnitZ;

    /// <summary>Places the bones, in their parent's frame, from <paramref name="root"/> towards <paramref name="target"/>.</summary>
    public void Reach(Vector3 root, Vector3 target)
    {
        if (Upper == null || Lower == null) return;
        var toTarget = target - root;
        var reach = Math.Clamp(toTarget.Length(), MathF.Abs(UpperLength - LowerLength) + 0.01f, UpperLength + LowerLength - 0.001f);
        var dir = toTarget.LengthSquared() > 1e-8f ? Vector3.Normalize(toTarget) : -Vector3.UnitY;
        var across = BendHint - dir * Vector3.Dot(BendHint, dir);
        across = across.LengthSquared() > 1e-8f ? Vector3.Normalize(across) : Perpendicular(dir);
        var cos = (UpperLength * UpperLength + reach * reach - LowerLength * LowerLength) / (2 * UpperLength * reach);
        var angle = MathF.Acos(Math.Clamp(cos, -1, 1));
        var middle = root + (dir * MathF.Cos(angle) + across * MathF.Sin(angle)) * UpperLength;
        var end = root + dir * reach;
        Upper.Transform.LocalPosition = root;
        Upper.Transform.LocalRotation = Along(middle - root);
        Lower.Transform.LocalPosition = middle;
        Lower.Transform.LocalRotation = Along(end - middle);
    }

    /// <summary>The turn that points local -y along <paramref name="direction"/>.</summary>
    public static Quaternion Along(Vector3 direction)
    {
        var to = Vector3.Normalize(direction);
        var from = -Vector3.UnitY;
        var dot = Vector3.Dot(from, to);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    private static Vector3 Perpendicular(Vector3 v) =>
        Vector3.Normalize(Vector3.Cross(v, MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
}
