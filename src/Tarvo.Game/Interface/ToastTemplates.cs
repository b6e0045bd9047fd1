/*
 * Registers one builder per toast colour under the template names that Toasts.Panels lists, so
 * both sets must stay equal. Toasts creates the panels from them, and the ToastPanel added last
 * receives the box, label and fade group built before it.
 */
using Tarvo.Game.Scenes;
using Tarvo.Platform;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Interface;

/// <summary>The three toast panel templates: a canvas of their own above everything, a coloured box near the bottom.</summary>
public static class ToastTemplates
{
    public static void Register(TemplateRegistry templates)
    {
        templates.Register("ToastUIG", root => Build(root, Color.FromHex("#1F9D55F2"), slot: 0));
        templates.Register("ToastUIO", root => Build(root, Color.FromHex("#D9822BF2"), slot: 1));
        templates.Register("ToastUIR", root => Build(root, Color.FromHex("#C53030F2"), slot: 2));
    }

    private static void Build(GameObject root, Color color, int slot)
    {
        root.Add<Canvas>(c => c.SortOrder = 100 + slot);
        var fade = root.Add<FadeGroup>(f => { f.Alpha = 0; f.BlocksPointer = false; });
        var box = new GameObject("Panel", root);
        // A slot step of 84 is the 72 box height plus the 12 of Toasts.Gap, so slot 2 starts at
        // -208; Toasts.Restack moves the box once a toast runs.
        var bg = box.Add<Image>(i => { i.Rect = UiRect.At(0.5f, 1f, 0, -40 - slot * 84, 760, 72); i.Color = color; });
        var label = new GameObject("Text", box).Add<RtlLabel>(l =>
        {
            l.Rect = UiRect.Fill(10);
            l.FontSize = 24;
            l.Color = Ui.Text;
            l.Align = TextAlign.Center;
        });
        root.Add<ToastPanel>(p => { p.Colors = [color]; p.Background = bg; p.TextLabel = label; p.Fade = fade; });
    }
}
