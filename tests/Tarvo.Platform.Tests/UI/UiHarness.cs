/*
 * Runs the interface without a window, so tests can send input and inspect what was drawn. The
 * constructor builds the scene and steps one frame; after that each input helper sets the input
 * state first and then steps, so the frame sees it. Every drawn frame goes from the engine through
 * RecordingRenderer into RecordingPainter, whose Calls then hold that frame alone. Widget
 * rectangles are in canvas units while the pointer is in screen pixels, and Screen converts
 * between them.
 */
using System.Numerics;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Input;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;
using Tarvo.Platform.UI.Drawing;
using Tarvo.Platform.UI.Text;

namespace Tarvo.Platform.Tests.UI;

/// <summary>
/// A headless engine with a window size, one scene built by the test, and the interface drawn into a
/// recording painter each frame. The pointer is driven in screen pixels, as a mouse would.
/// </summary>
internal sealed class UiHarness : IDisposable
{
    public UiHarness(Action<GameObject> build, int width = 1280, int height = 720)
    {
        Host = new HeadlessHost();
        // Size and renderer are set before the scene loads, so the first frame is already laid out
        // for this window and recorded.
        Engine.Screen = new ScreenSize(width, height);
        Engine.Renderer = new RecordingRenderer(Painter);
        Host.Engine.Scenes.Register("T", _ =>
        {
            var root = new GameObject("Canvas");
            Canvas = root.Add<Canvas>();
            build(root);
        });
        Host.Load("T");
        Step();
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public ScriptedInput Input => Host.Input;
    /// <summary>
    /// Set by the scene callback during construction, just before the test's build runs.
    /// </summary>
    public Canvas Canvas { get; private set; } = null!;
    public RecordingPainter Painter { get; } = new();
    public TextCache Text => Engine.Ui.Text ?? throw new InvalidOperationException("No Persian-capable font: install fonts-noto-core");

    public void Step(int frames = 1) => Host.StepFrames(frames);

    /// <summary>Screen pixels of a point given in canvas units.</summary>
    public Vector2 Screen(Vector2 canvasPoint) => canvasPoint * Canvas.Scale;

    /// <summary>
    /// Uses the rectangle as it stands now; after scrolling or a layout change, ask again.
    /// </summary>
    public Vector2 CenterOf(Widget w) => Screen(w.CanvasRect.Center);

    /// <summary>
    /// Leaves the button state alone, so a move between Press and Release is a drag.
    /// </summary>
    public void MoveTo(Vector2 screen) { Input.Pointer = screen; Step(); }
    public void Press(Vector2 screen) { Input.Pointer = screen; Input.PointerDown = true; Step(); }
    public void Release(Vector2 screen) { Input.Pointer = screen; Input.PointerDown = false; Step(); }

    public void Click(Vector2 screen) { Press(screen); Release(screen); }
    public void Click(Widget w) => Click(CenterOf(w));

    /// <summary>Presses and releases a key over two frames, with modifiers held around it.</summary>
    public void Key(Key key, params Key[] modifiers)
    {
        // Modifiers go down before the key and come up after it, but share its frames: one frame
        // sees everything held, the next sees it released.
        foreach (var m in modifiers) Input.Hold(m);
        Input.Hold(key);
        Step();
        Input.Release(key);
        foreach (var m in modifiers) Input.Release(m);
        Step();
    }

    public void Type(string text) { Input.Type(text); Step(); }

    public static T Add<T>(GameObject parent, string name, UiRect rect, Action<T>? configure = null) where T : Widget, new()
    {
        var go = new GameObject(name, parent);
        // Rect is set first, so configure may still replace it.
        return go.Add<T>(w => { w.Rect = rect; configure?.Invoke(w); });
    }

    public static T Label<T>(GameObject parent, string name, UiRect rect, string text, float size = 24) where T : Label, new() =>
        Add<T>(parent, name, rect, l => { l.Text = text; l.FontSize = size; });

    public void Dispose() => Host.Dispose();
}

/// <summary>Draws the interface into the recording painter, frame by frame.</summary>
internal sealed class RecordingRenderer(RecordingPainter painter) : IFrameRenderer
{
    public void Draw(Engine engine)
    {
        // Flush must follow the drawing: it publishes the finished frame, and without it Calls
        // would stay empty while the buffer grew.
        engine.Ui.Draw(painter);
        painter.Flush();
    }

    public void Present(Engine engine) { }
}

/// <summary>Keeps the primitives of the last drawn frame.</summary>
internal sealed class RecordingPainter : IUiPainter
{
    /// <summary>
    /// Only kind, box, colour and text are kept; radius, thickness, uv and amount are dropped, so
    /// tests cannot check them.
    /// </summary>
    public sealed record Call(string Kind, RectF Rect, Color Color, string? Text = null);

    /// <summary>
    /// Collects the frame being drawn, so Calls never shows half of one.
    /// </summary>
    private readonly List<Call> frame = [];
    public List<Call> Calls { get; } = [];

    public void Rect(RectF r, Color color, float radius) => frame.Add(new("rect", r, color));
    public void Outline(RectF r, Color color, float radius, float thickness) => frame.Add(new("outline", r, color));
    /// <summary>
    /// Stored as the bounding box: centre (50, 50) with radius 10 becomes (40, 40, 20, 20).
    /// </summary>
    public void Circle(Vector2 center, float radius, Color color) => frame.Add(new("circle", new RectF(center.X - radius, center.Y - radius, 2 * radius, 2 * radius), color));
    public void Picture(Picture picture, RectF dest, RectF uv, Color tint) => frame.Add(new("picture", dest, tint));
    public void Radial(RectF r, Color color, Picture? picture, float amount) => frame.Add(new("radial", r, color));

    public void Text(ShapedText text, Vector2 topLeft, Color tint)
    {
        // The ink's box: the picture less its margin.
        var ink = new RectF(topLeft.X + text.Pad, topLeft.Y + text.Pad, text.Layout.InkRight - text.Layout.InkLeft, text.Layout.Height);
        frame.Add(new("text", ink, tint, text.Key.Text));
    }

    public void PlainText(string text, RectF r, float pixelSize, TextAlign align, Color color) => frame.Add(new("text", r, color, text));
    /// <summary>
    /// A null clip is recorded as an all-zero rectangle.
    /// </summary>
    public void Clip(RectF? r) => frame.Add(new("clip", r ?? default, Color.Clear));

    public void Flush()
    {
        // The same list is refilled for each frame, so a caller that needs an earlier frame must
        // copy it.
        Calls.Clear();
        Calls.AddRange(frame);
        frame.Clear();
    }
}
