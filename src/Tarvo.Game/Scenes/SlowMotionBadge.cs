using Tarvo.Platform;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes;

/// <summary>
/// A small badge over everything that says the game runs in slow motion, shown in whichever scene
/// while the time scale is below 1 (slow motion stays on across scenes until it is switched off).
/// </summary>
public sealed class SlowMotionBadge : Behaviour
{
    public const string Text = "حرکت آهسته";

    public GameObject? Badge;

    /// <summary>Adds the badge on a canvas of its own to the scene being built.</summary>
    public static SlowMotionBadge Add()
    {
        var canvas = Ui.Canvas("SlowMotionCanvas", sortOrder: 90);
        var badge = Ui.Panel(canvas, "SlowMotionBadge", UiRect.At(0.5f, 0, 0, 68, 180, 34), Color.FromHex("#F5A524E6"));
        var label = Ui.RtlLabel(badge.GameObject, "Text", UiRect.Fill(3), "◀◀ " + Text, 18);
        label.Align = TextAlign.Center;
        label.Color = Color.FromHex("#1B2230");
        badge.GameObject.SetActive(false);
        return canvas.Add<SlowMotionBadge>(b => b.Badge = badge.GameObject);
    }

    protected override void AfterFrame()
    {
        var slow = Engine.Time.TimeScale < 1f;
        if (Badge != null && Badge.ActiveSelf != slow) Badge.SetActive(slow);
    }
}
