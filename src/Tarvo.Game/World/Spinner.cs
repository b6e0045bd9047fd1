using System.Numerics;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.World;

/// <summary>Turns its object about its own z axis at a steady rate (a wind turbine's rotor).</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>Radians per second of game time.</summary>
    public float Rate = 1.2f;

    protected override void OnFrame() =>
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rate * Time.DeltaTime));
}
