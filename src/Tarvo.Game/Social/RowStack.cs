using Tarvo.Platform.Input;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Social;

/// <summary>
/// Lays the active rows of a list container out top to bottom and scrolls them with the mouse
/// wheel or Page Up / Page Down. Rows outside the container are faded out.
/// </summary>
public sealed class RowStack : Behaviour
{
    public float RowHeight = 80;
    public float Gap = 6;

    /// <summary>Keep the newest rows in view while the list is scrolled to its end (chat-like lists).</summary>
    public bool FollowEnd = true;

    /// <summary>Index of the first row shown.</summary>
    public int First { get; private set; }

    private int lastCount;

    protected override void AfterFrame()
    {
        var container = GameObject.Require<Widget>();
        if (container.EffectiveAlpha <= 0) return;
        var rows = GameObject.Children.Where(c => c.ActiveInHierarchy && c.Get<Widget>() != null).ToList();
        var fits = Math.Max(1, (int)((container.CanvasRect.H + Gap) / (RowHeight + Gap)));
        var last = Math.Max(0, rows.Count - fits);
        var followed = FollowEnd && First >= Math.Max(0, lastCount - fits);
        lastCount = rows.Count;

        var step = -(int)MathF.Round(Input.ScrollDelta);
        if (Input.WasKeyPressed(Key.PageDown)) step += fits;
        if (Input.WasKeyPressed(Key.PageUp)) step -= fits;
        First = step != 0 ? First + step : followed ? last : First;
        First = Math.Clamp(First, 0, last);

        for (var i = 0; i < rows.Count; i++)
        {
            var rect = rows[i].Require<Widget>().Rect;
            rect.AnchorMin = new(0, 0);
            rect.AnchorMax = new(1, 0);
            rect.Pivot = new(0.5f, 0);
            rect.Size = new(0, RowHeight);
            rect.Position = new(0, (i - First) * (RowHeight + Gap));
            var fade = rows[i].Get<FadeGroup>() ?? rows[i].Add<FadeGroup>();
            fade.Alpha = i >= First && i < First + fits ? 1 : 0;
            fade.BlocksPointer = fade.Alpha > 0;
        }
    }

    private IInput Input => Engine.Input;
}
