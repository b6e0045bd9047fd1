namespace Tarvo.Platform.Physics;

/// <summary>Movement locks of a rigid body, as world-axis bits.</summary>
[Flags]
public enum BodyLocks
{
    None = 0,
    PositionX = 2,
    PositionY = 4,
    PositionZ = 8,
    RotationX = 16,
    RotationY = 32,
    RotationZ = 64,
    Rotation = RotationX | RotationY | RotationZ,
}
