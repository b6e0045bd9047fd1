namespace Tarvo.Platform.Physics;

/// <summary>A physics world stepped by the engine at the fixed step; it reports trigger stays and exits back to the engine.</summary>
public interface IPhysicsWorld
{
    void Step(float dt);
}
