/*
 * Paints the engine's interface through one painter, then sets the mouse cursor from what is
 * hovered. Draw first follows the engine's current text cache, so that an entry evicted there has
 * its texture released here. Dispose drops that subscription before the textures themselves go.
 */
using Raylib_cs;
using Tarvo.Platform.Loop;
using Tarvo.Platform.UI;
using Tarvo.Platform.UI.Text;
using RL = Raylib_cs.Raylib;

namespace Tarvo.Platform.Backends.Raylib;

/// <summary>Draws the interface of the scene into the window, canvas by canvas in sort order.</summary>
public sealed class RaylibUiRenderer : IDisposable
{
    private readonly UiTextures textures = new();
    private readonly UiPainter painter;
    private TextCache? subscribed;
    private MouseCursor shownCursor = MouseCursor.Default;

    public RaylibUiRenderer() => painter = new UiPainter(textures);

    public void Draw(Engine engine)
    {
        if (engine.Ui.Text is { } cache && cache != subscribed)
        {
            // The old cache is unhooked first, so at most one cache calls into the textures at a
            // time.
            if (subscribed != null) subscribed.Evicted -= textures.Release;
            cache.Evicted += textures.Release;
            subscribed = cache;
        }
        engine.Ui.Draw(painter);
        painter.Clip(null);
        textures.NextFrame();
        ShowCursorFor(engine.Ui.Hovered);
    }

    private void ShowCursorFor(Selectable? hovered)
    {
        var cursor = hovered switch
        {
            InputField => MouseCursor.IBeam,
            ScrollView or null => MouseCursor.Default,
            _ => MouseCursor.PointingHand,
        };
        // The window keeps its cursor between frames, so raylib is called only when the shape
        // changes.
        if (cursor == shownCursor) return;
        RL.SetMouseCursor(cursor);
        shownCursor = cursor;
    }

    public void Dispose()
    {
        if (subscribed != null) subscribed.Evicted -= textures.Release;
        textures.Dispose();
    }
}
