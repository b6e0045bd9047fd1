using Raylib_cs;
using Tarvo.Platform.Loop;
using Tarvo.Platform.UI;
using RL = Raylib_cs.Raylib;

namespace Tarvo.Platform.Backends.Raylib;

/// <summary>Draws every canvas of the scene, lowest sort order first.</summary>
public sealed class RaylibUiRenderer : IDisposable
{
    public void Draw(Engine engine)
    {
        foreach (var canvas in engine.Objects.FindAll<Canvas>().OrderBy(c => c.SortOrder))
            DrawCanvas(canvas);
    }

    private static void DrawCanvas(Canvas canvas)
    {
        var (scale, offset) = canvas.ScreenTransform();
        foreach (var o in canvas.GameObject.SelfAndDescendants())
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var label in o.GetAll<Label>())
            {
                var r = label.CanvasRect.Scaled(scale, offset);
                var size = (int)(label.FontSize * scale);
                var (cr, cg, cb, ca) = label.Color.WithAlpha(label.Color.A * label.EffectiveAlpha).ToBytes();
                var w = RL.MeasureText(label.Text, size);
                var x = label.Align switch { TextAlign.Left => r.X, TextAlign.Right => r.X + r.W - w, _ => r.X + (r.W - w) / 2 };
                RL.DrawText(label.Text, (int)x, (int)(r.Y + (r.H - size) / 2), size, new Raylib_cs.Color(cr, cg, cb, ca));
            }
        }
    }

    public void Dispose() { }
}
