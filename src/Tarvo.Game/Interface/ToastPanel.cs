using System.Collections;
using Tarvo.Platform;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Interface;

/// <summary>One toast panel: a text box on a coloured background under a fade group.</summary>
public sealed class ToastPanel : Behaviour
{
    // Template configuration.
    public Color[] Colors = [Color.White];
    public float FadeTime = 0.3f;
    public int MaxLength = 300;
    public Image? Background;
    public RtlLabel? TextLabel;
    public FadeGroup? Fade;

    private int showing; // bumped per toast, so a newer one stops the running one

    public string Text => TextLabel?.RawText ?? "";
    public bool Visible => Fade is { Alpha: > 0 };

    /// <summary>Shows <paramref name="text"/> for <paramref name="duration"/> seconds, replacing whatever runs.</summary>
    public void Show(string text, float duration)
    {
        if (text.Length > MaxLength) text = text[..MaxLength] + "...";
        TextLabel!.Text = text;
        TextLabel.Align = TextAlign.Center;
        Background!.Color = Colors[0];
        var run = ++showing;
        Fade!.Alpha = 0;
        StartRoutine(Run(run, duration));
    }

    private IEnumerator Run(int run, float duration)
    {
        yield return null;
        if (run != showing) yield break;
        yield return null; // the layout settles before the fade
        for (var t = 0f; t < FadeTime; t += Time.DeltaTime)
        {
            if (run != showing) yield break;
            Fade!.Alpha = FadeTime > 0 ? Math.Clamp(t / FadeTime, 0, 1) : 1;
            yield return null;
        }
        if (run != showing) yield break;
        Fade!.Alpha = 1;
        for (var t = 0f; t < duration; t += Time.DeltaTime)
        {
            if (run != showing) yield break;
            yield return null;
        }
        for (var t = 0f; t < FadeTime; t += Time.DeltaTime)
        {
            if (run != showing) yield break;
            Fade!.Alpha = FadeTime > 0 ? 1 - Math.Clamp(t / FadeTime, 0, 1) : 0;
            yield return null;
        }
        if (run == showing) Fade!.Alpha = 0;
    }

    protected override void OnDestroyed() => Toasts.PanelDestroyed(Engine);
}
