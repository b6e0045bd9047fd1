using System.Numerics;
using Tarvo.Platform.Loop;
using Tarvo.Platform.UI;
using Tarvo.Platform.UI.Drawing;
using Tarvo.Platform.UI.Text;

namespace Tarvo.Platform.Backends.Headless;

/// <summary>
/// Runs the interface's whole drawing path (layout, states, fades, text shaping through the cache)
/// without a window, for headless hosts and benchmarks: the primitives go nowhere.
/// </summary>
public sealed class HeadlessUiRenderer : IFrameRenderer
{
    private readonly NullPainter painter = new();

    public void Draw(Engine engine) => engine.Ui.Draw(painter);

    public void Present(Engine engine) { }

    private sealed class NullPainter : IUiPainter
    {
        public void Rect(RectF r, Color color, float radius) { }
        public void Outline(RectF r, Color color, float radius, float thickness) { }
        public void Circle(Vector2 center, float radius, Color color) { }
        public void Picture(Picture picture, RectF dest, RectF uv, Color tint) { }
        public void Radial(RectF r, Color color, Picture? picture, float amount) { }
        public void Text(ShapedText text, Vector2 topLeft, Color tint) { }
        public void PlainText(string text, RectF r, float pixelSize, TextAlign align, Color color) { }
        public void Clip(RectF? r) { }
    }
}
