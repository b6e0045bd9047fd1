namespace Tarvo.Platform.UI.Drawing;

/// <summary>Applies the stacking layouts and scroll offsets, children before parents so fitted heights are known.</summary>
internal struct UiLayoutPass : IUiVisitor
{
    public bool Enter(in UiNode node) => true;

    public void Exit(in UiNode node)
    {
        var behaviours = node.Object.Behaviours;
        for (var k = 0; k < behaviours.Count; k++)
        {
            var b = behaviours[k];
            if (!b.IsAlive || !b.Enabled) continue;
            if (b is VerticalLayout layout) layout.Arrange();
            else if (b is ScrollView scroll) scroll.ApplyOffset();
        }
    }
}
