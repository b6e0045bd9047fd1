using Tarvo.Platform.Backends.Raylib;
using Tarvo.Platform.Loop;
using RL = Raylib_cs.Raylib;

namespace Tarvo.RenderBench;

/// <summary>
/// The game's world renderer with no interface over it: what the full renderer takes beyond this
/// is what painting the interface costs.
/// </summary>
internal sealed class WorldOnlyRenderer(RaylibWorldRenderer world) : IFrameRenderer
{
    public void Draw(Engine engine)
    {
        RL.BeginDrawing();
        world.Draw(engine);
    }

    public void Present(Engine engine) => RL.EndDrawing();
}
