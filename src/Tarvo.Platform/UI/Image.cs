using Tarvo.Platform.UI.Drawing;

namespace Tarvo.Platform.UI;

public enum FillMethod { Horizontal, Radial }

/// <summary>An image: a picture or a plain colour, optionally filled in part (a bar from one side, or a pie from the top clockwise).</summary>
public class Image : Widget
{
    public Picture? Picture;
    public FillMethod Fill = FillMethod.Horizontal;
    public float FillAmount = 1f;

    /// <summary>A horizontal fill grows from the right edge instead of the left (right-to-left bars).</summary>
    public bool FillFromRight;

    /// <summary>A soft shadow under the box, for raised panels.</summary>
    public bool Shadow;

    internal override void Draw(UiDrawContext ctx, RectF rect)
    {
        var amount = Math.Clamp(FillAmount, 0f, 1f);
        if (amount <= 0) return;
        if (Fill == FillMethod.Radial && amount < 1)
        {
            ctx.Radial(rect, Color, Picture, amount);
            return;
        }
        var part = rect;
        var uv = new RectF(0, 0, 1, 1);
        if (amount < 1)
        {
            part = FillFromRight ? rect with { X = rect.Right - rect.W * amount, W = rect.W * amount } : rect with { W = rect.W * amount };
            uv = FillFromRight ? new RectF(1 - amount, 0, amount, 1) : new RectF(0, 0, amount, 1);
        }
        if (Picture != null) ctx.Picture(Picture, part, uv, Color);
        else ctx.Box(part, Color, CornerRadius, Shadow);
    }
}
