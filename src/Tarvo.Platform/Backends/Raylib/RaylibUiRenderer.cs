using Tarvo.Platform.Loop;
using Tarvo.Platform.UI.Text;

namespace Tarvo.Platform.Backends.Raylib;

/// <summary>Draws the interface of the scene into the window, canvas by canvas in sort order.</summary>
public sealed class RaylibUiRenderer : IDisposable
{
    private readonly UiTextures textures = new();
    private readonly UiPainter painter;
    private TextCache? subscribed;

    public RaylibUiRenderer() => painter = new UiPainter(textures);

    public void Draw(Engine engine)
    {
        if (engine.Ui.Text is { } cache && cache != subscribed)
        {
            if (subscribed != null) subscribed.Evicted -= textures.Release;
            cache.Evicted += textures.Release;
            subscribed = cache;
        }
        engine.Ui.Draw(painter);
        painter.Clip(null);
        textures.NextFrame();
    }

    public void Dispose()
    {
        if (subscribed != null) subscribed.Evicted -= textures.Release;
        textures.Dispose();
    }
}
