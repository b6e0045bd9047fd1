using System.Numerics;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.World.Motorcycles;

/// <summary>Turns its object about the vertical axis at a steady rate of game time.</summary>
public sealed class Turntable : Behaviour
{
    public float DegreesPerSecond = 20f;

    protected override void OnFrame() =>
        Transform.LocalRotation = Quaternion.Normalize(
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * MathF.PI / 180f * Time.DeltaTime) * Transform.LocalRotation);
}
