using Tarvo.Game.Interface;
using Tarvo.Platform;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes.Templates;

/// <summary>
/// The three toast panel templates: each on a canvas of its own above the scene's interface, a
/// coloured box at the bottom centre of the screen. Toasts of different styles running together
/// are stacked one above the other, green lowest.
/// </summary>
public static class ToastTemplates
{
    // Deep enough for white text to read clearly on all three.
    public static readonly Color Green = Color.FromHex("#17804AF2");
    public static readonly Color Orange = Color.FromHex("#C2611AF2");
    public static readonly Color Red = Color.FromHex("#B02A2AF2");

    public const float Width = 760;

    public static void Register(TemplateRegistry templates)
    {
        templates.Register("ToastUIG", root => Build(root, Green, slot: 0));
        templates.Register("ToastUIO", root => Build(root, Orange, slot: 1));
        templates.Register("ToastUIR", root => Build(root, Red, slot: 2));
    }

    private static void Build(GameObject root, Color color, int slot)
    {
        root.Add<Canvas>(c => c.SortOrder = 100 + slot);
        var fade = root.Add<FadeGroup>(f => { f.Alpha = 0; f.BlocksPointer = false; });
        var box = new GameObject("Panel", root);
        var bg = box.Add<Image>(i =>
        {
            i.Rect = UiRect.At(0.5f, 1f, 0, -Toasts.BottomMargin, Width, 72);
            i.Color = color;
        });
        var label = new GameObject("Text", box).Add<RtlLabel>(l =>
        {
            l.Rect = UiRect.Fill(12);
            l.FontSize = 26;
            l.Color = Ui.Text;
            l.Align = TextAlign.Center;
            l.Wrap = true;
        });
        root.Add<ToastPanel>(p => { p.Colors = [color]; p.Background = bg; p.TextLabel = label; p.Fade = fade; });
    }
}
