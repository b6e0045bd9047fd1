/*
 * Stores an object's position, rotation and scale relative to its parent and derives world values
 * from them. Nothing is cached: each world read climbs the owner's parent chain, so moving a
 * parent shows at once. World setters convert back into the local values.
 */
using System.Numerics;

namespace Tarvo.Platform.Scenes;

/// <summary>Placement of an object relative to its parent.</summary>
public sealed class Transform
{
    private readonly GameObject owner;

    internal Transform(GameObject owner) => this.owner = owner;

    public Vector3 LocalPosition { get; set; }
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;
    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>
    /// Row vectors apply the left factor first: with scale 2 and position (10,0,0), point (1,0,0)
    /// lands at (12,0,0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 WorldMatrix => owner.Parent is { } p ? LocalMatrix * p.Transform.WorldMatrix : LocalMatrix;

    public Vector3 Position
    {
        get => owner.Parent is { } p ? Vector3.Transform(LocalPosition, p.Transform.WorldMatrix) : LocalPosition;
        set
        {
            // With a parent at (10,0,0) scaled by 2, setting (14,0,0) stores (2,0,0). A parent
            // matrix without an inverse, as with a zero scale axis, leaves the value stored
            // unconverted.
            if (owner.Parent is { } p && Matrix4x4.Invert(p.Transform.WorldMatrix, out var inv))
                LocalPosition = Vector3.Transform(value, inv);
            else
                LocalPosition = value;
        }
    }

    public Quaternion Rotation
    {
        get => owner.Parent is { } p ? Quaternion.Normalize(LocalRotation * p.Transform.Rotation) : LocalRotation;
        set => LocalRotation = owner.Parent is { } p ? Quaternion.Normalize(value * Quaternion.Inverse(p.Transform.Rotation)) : value;
    }

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var from = Position;
        // Closer than 1e-6 units there is no usable direction to normalise, so the rotation stays.
        if (Vector3.DistanceSquared(from, target) < 1e-12f) return;
        var view = Matrix4x4.CreateLookAt(from, target, up ?? Vector3.UnitY);
        // The view matrix maps world to view space, looking down -Z like Forward; its inverse
        // holds the object's orientation.
        Matrix4x4.Invert(view, out var world);
        Rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(world));
    }
}
