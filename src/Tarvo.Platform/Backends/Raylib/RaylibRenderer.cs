using Tarvo.Platform.Loop;
using RL = Raylib_cs.Raylib;

namespace Tarvo.Platform.Backends.Raylib;

/// <summary>Draws a frame: the world, then the interface; presents it after the end-of-frame routines.</summary>
public sealed class RaylibRenderer : IFrameRenderer, IDisposable
{
    public RaylibWorldRenderer World { get; } = new();
    public RaylibUiRenderer Interface { get; } = new();

    public void Draw(Engine engine)
    {
        RL.BeginDrawing();
        World.Draw(engine);
        Interface.Draw(engine);
    }

    public void Present(Engine engine) => RL.EndDrawing();

    public void Dispose()
    {
        World.Dispose();
        Interface.Dispose();
    }
}
