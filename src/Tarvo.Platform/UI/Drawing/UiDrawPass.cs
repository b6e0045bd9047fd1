namespace Tarvo.Platform.UI.Drawing;

/// <summary>Draws one canvas: each widget's look in tree order, scroll viewports clipped, the focus ring on top of its control.</summary>
internal readonly struct UiDrawPass(UiDrawContext ctx, Selectable? focusRing) : IUiVisitor
{
    /// <summary>Controls under a disabled one draw at this share of their alpha.</summary>
    public const float DimmedAlpha = 0.5f;

    public bool Enter(in UiNode node)
    {
        if (node.Alpha <= 0.002f) return false;
        ctx.Alpha = node.DimmedAbove ? node.Alpha * DimmedAlpha : node.Alpha;
        ScrollView? scroll = null;
        var behaviours = node.Object.Behaviours;
        for (var k = 0; k < behaviours.Count; k++)
        {
            var b = behaviours[k];
            if (b is not Widget { Enabled: true } w || !w.IsAlive) continue;
            w.Draw(ctx, node.RectOf(w));
            if (w is ScrollView s) scroll = s;
        }
        if (scroll != null) ctx.PushClip(node.RectOf(scroll));
        return true;
    }

    public void Exit(in UiNode node)
    {
        if (node.Object.Get<ScrollView>() is { Enabled: true }) ctx.PopClip();
        if (focusRing != null && focusRing.GameObject == node.Object && focusRing is not InputField)
        {
            ctx.Alpha = node.Alpha;
            var r = node.RectOf(focusRing);
            ctx.Outline(new RectF(r.X - 4, r.Y - 4, r.W + 8, r.H + 8), Theme.FocusRing, focusRing.CornerRadius + 4, 2.5f);
        }
    }
}
