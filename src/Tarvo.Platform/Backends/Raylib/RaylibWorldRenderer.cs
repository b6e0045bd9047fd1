using Tarvo.Platform.Loop;
using RL = Raylib_cs.Raylib;

namespace Tarvo.Platform.Backends.Raylib;

/// <summary>Draws the 3D world seen by the main camera.</summary>
public sealed class RaylibWorldRenderer : IDisposable
{
    public void Draw(Engine engine)
    {
        RL.ClearBackground(new Raylib_cs.Color(24, 28, 36, 255));
    }

    public void Dispose() { }
}
