using System.Collections;
using Tarvo.Platform;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Interface;

/// <summary>
/// One toast panel: a text box on a coloured background under a fade group, anchored by its bottom
/// edge so a longer text grows the box upwards. Runs one toast at a time; a newer one replaces it.
/// The toast service stacks the running panels so they never cover each other.
/// </summary>
public sealed class ToastPanel : Behaviour
{
    // Template configuration.
    public Color[] Colors = [Color.White];
    public float FadeTime = 0.3f;
    public int MaxLength = 300;
    public Image? Background;
    public RtlLabel? TextLabel;
    public FadeGroup? Fade;

    /// <summary>Inner padding around the text and the line height as a multiple of the font size.</summary>
    public float Padding = 12;
    public float LineHeight = 1.9f;

    /// <summary>
    /// Average glyph width as a multiple of the font size, for estimating wrapped lines; Persian in the
    /// interface font runs at about 0.38 to 0.45, so the estimate errs towards a roomier box.
    /// </summary>
    public float GlyphWidth = 0.48f;

    private int showing; // bumped per toast, so a newer one stops the running one
    internal bool Retired; // destroyed by the toast service itself, which already knows

    public string Text => TextLabel?.RawText ?? "";

    /// <summary>From a toast's start until it has faded out.</summary>
    public bool Running { get; private set; }

    public bool Visible => Fade is { Alpha: > 0 } && IsAlive;

    /// <summary>Shows <paramref name="text"/> for <paramref name="duration"/> seconds, replacing whatever runs.</summary>
    public void Show(string? text, float duration)
    {
        text ??= "";
        if (text.Length > MaxLength) text = text[..MaxLength] + "...";
        Configured(TextLabel).Text = text;
        TextLabel.Align = TextAlign.Center;
        Configured(Background).Color = Colors[0];
        var run = ++showing;
        Running = true;
        Configured(Fade).Alpha = 0;
        StartRoutine(Run(run, duration));
    }

    private IEnumerator Run(int run, float duration)
    {
        yield return null;
        if (run != showing) yield break;
        RefreshLayout();
        yield return null;
        for (var t = 0f; t < FadeTime; t += Time.DeltaTime)
        {
            if (run != showing) yield break;
            Configured(Fade).Alpha = t / FadeTime;
            yield return null;
        }
        if (run != showing) yield break;
        Configured(Fade).Alpha = 1;
        for (var t = 0f; t < duration; t += Time.DeltaTime)
        {
            if (run != showing) yield break;
            yield return null;
        }
        for (var t = 0f; t < FadeTime; t += Time.DeltaTime)
        {
            if (run != showing) yield break;
            Configured(Fade).Alpha = 1 - t / FadeTime;
            yield return null;
        }
        if (run != showing) yield break;
        Configured(Fade).Alpha = 0;
        Running = false;
    }

    /// <summary>Sizes the box to the wrapped text (as many lines as it needs at the box's width), then restacks the panels.</summary>
    public void RefreshLayout()
    {
        var label = TextLabel!;
        var box = Configured(Background).Rect;
        var inner = Math.Max(box.Size.X - 2 * Padding, label.FontSize);
        var perLine = Math.Max(1, (int)(inner / (label.FontSize * GlyphWidth)));
        var lines = Math.Max(1, (Text.Length + perLine - 1) / perLine);
        box.Size = box.Size with { Y = lines * label.FontSize * LineHeight + 2 * Padding };
        Toasts.Restack(Engine);
    }

    public float Height => Configured(Background).Rect.Size.Y;

    /// <summary>Puts the box's bottom edge <paramref name="lift"/> canvas units above its anchor.</summary>
    internal void PlaceAt(float lift) => Configured(Background).Rect.Position = Background.Rect.Position with { Y = -lift };

    protected override void OnDestroyed()
    {
        if (!Retired) Toasts.PanelDestroyed(Engine);
    }
}
