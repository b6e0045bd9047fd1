/*
 * Builds a demonstration screen from fixed sample data, all of it under one canvas. Build is the
 * entry point: it adds the background and titles, hands the canvas to Settings and Messages for
 * the two cards, then adds the bottom banner with its gauge. Settings gives Row a delegate for
 * each control, so Row decides the spacing and the caller decides the widget. Gradient and Ring
 * compute their pixels in memory, so neither needs an image file.
 */
using Tarvo.Game.Interface;
using Tarvo.Platform;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes;

/// <summary>
/// A showcase of the interface widgets with Persian text ("--scene UiDemo"): used to look at the
/// widgets in a real window and by the window tests that read the Persian back from a screenshot.
/// </summary>
public static class UiDemoScene
{
    public const string Name = "UiDemo";
    public const string Welcome = "به بازی تارو خوش آمدید";
    /// <summary>
    /// Digits and a Latin word inside Persian text make the label place left-to-right runs within a
    /// right-to-left line.
    /// </summary>
    public const string Mixed = "سرعت 120 کیلومتر با Tarvo";

    public static void Build(Engine engine)
    {
        var canvas = Ui.Canvas();
        Ui.Widget<Image>(canvas, "Background", UiRect.Fill(), i => i.Picture = Gradient("#1A2336", "#0B0F18"));

        Ui.RtlLabel(canvas, "Title", UiRect.At(1, 0, -48, 28, 600, 64), "تارو", 48).Color = Ui.Accent;
        Ui.RtlLabel(canvas, "Subtitle", UiRect.At(1, 0, -48, 92, 600, 36), "موتورسواری در شهر", 24).Color = Theme.MutedText;

        Settings(canvas);
        Messages(canvas);

        var banner = Ui.Panel(canvas, "Banner", UiRect.At(0.5f, 1, 0, -24, 1200, 150));
        Ui.RtlLabel(banner.GameObject, "Welcome", UiRect.At(1, 0, -32, 18, 760, 56), Welcome, 38);
        Ui.RtlLabel(banner.GameObject, "Speed", UiRect.At(1, 0, -32, 80, 760, 48), Mixed, 30).Color = Ui.Accent;
        var ring = Ring(96);
        Ui.Widget<Image>(banner.GameObject, "FuelRing", UiRect.At(0, 0.5f, 36, 0, 96, 96), i => { i.Color = Theme.Track; i.Picture = ring; });
        // Same rectangle and same picture as the track above, so the 0.7 arc lines up with it
        // exactly. The "70%" caption is a separate literal; change it together with FillAmount.
        Ui.Widget<Image>(banner.GameObject, "Fuel", UiRect.At(0, 0.5f, 36, 0, 96, 96),
            i => { i.Color = Ui.Accent; i.Fill = FillMethod.Radial; i.FillAmount = 0.7f; i.Picture = ring; });
        Ui.Label(banner.GameObject, "FuelText", UiRect.At(0, 0.5f, 36, 0, 96, 96), "70%", 22).Color = Ui.Text;
        var clutch = Ui.Widget<EventTrigger>(banner.GameObject, "Clutch", UiRect.At(0, 0.5f, 160, 0, 150, 72));
        Ui.RtlLabel(clutch.GameObject, "Text", UiRect.Fill(4), "کلاچ", 26).Align = TextAlign.Center;
    }

    private static void Settings(GameObject canvas)
    {
        var card = Ui.Panel(canvas, "Settings", UiRect.At(1, 0, -40, 146, 560, 376)).GameObject;
        Ui.RtlLabel(card, "Heading", UiRect.At(1, 0, -28, 18, 400, 44), "تنظیمات", 30);
        Row(card, 0, "صدای کلی", r => Ui.Slider(r, "Volume", UiRect.At(0, 0.5f, 0, 0, 280, 32), 0, 1, 0.8f));
        Row(card, 1, "کیفیت", r => Ui.Slider(r, "Quality", UiRect.At(0, 0.5f, 0, 0, 280, 32), 1, 5, 3, wholeNumbers: true));
        Row(card, 2, "سایه‌ها", r => Ui.Toggle(r, "Shadows", UiRect.At(0, 0.5f, 0, 0, 64, 34), true));
        Row(card, 3, "نام کاربری", r => Ui.Input(r, "UserName", UiRect.At(0, 0.5f, 0, 0, 280, 46), "نام خود را بنویسید", 20));
        Ui.AccentButton(card, "Save", UiRect.At(1, 1, -28, -20, 150, 50), "ذخیره").Clicked +=
            () => Toasts.Show("تنظیمات ذخیره شد", ToastDuration.Short, ToastStyle.Green, sound: false);
        Ui.Button(card, "Cancel", UiRect.At(1, 1, -196, -20, 150, 50), "انصراف").Clicked +=
            () => Toasts.Show("تغییرات کنار گذاشته شد", ToastDuration.Short, ToastStyle.Red, sound: false);
        Ui.Button(card, "Buy", UiRect.At(0, 1, 28, -20, 150, 50), "خرید").Interactable = false;
    }

    /// <summary>
    /// Rows are 50 high on a 56 step, leaving 6 between them: index 0 starts at 74 and index 3 at
    /// 242, ending at 292. The card's buttons begin at 376 - 20 - 50 = 306, so a fifth row (298 to
    /// 348) would run into them.
    /// </summary>
    private static void Row(GameObject card, int index, string caption, Action<GameObject> control)
    {
        var row = new GameObject($"Row{index}", card);
        row.Add<Container>(c => c.Rect = UiRect.TopStrip(74 + index * 56, 50, 28));
        Ui.RtlLabel(row, "Caption", UiRect.At(1, 0.5f, 0, 0, 200, 44), caption, 24);
        control(row);
    }

    private static void Messages(GameObject canvas)
    {
        var card = Ui.Panel(canvas, "Messages", UiRect.At(0, 0, 40, 146, 560, 376)).GameObject;
        Ui.RtlLabel(card, "Heading", UiRect.At(1, 0, -28, 18, 400, 44), "پیام‌ها", 30);
        // The anchors stretch over the whole card, so Size is an amount added to the card's size:
        // 560 - 40 = 520 wide and 376 - 90 = 286 high. Starting at 72, below the heading, the list
        // ends 18 above the card's bottom edge.
        var content = Ui.ScrollList(card, "Wall", new UiRect
        {
            AnchorMin = new(0, 0), AnchorMax = new(1, 1), Pivot = new(0.5f, 0), Position = new(0, 72), Size = new(-40, -90),
        });
        string[] names = ["علی", "سارا", "رضا", "مریم", "Kian", "نگار"];
        string[] texts = ["سلام به همه", "کی مسابقه بدیم؟", "موتور جدید خریدم", "امتیاز من 1500 شد", "عالیه!", "فردا ساعت 8 شب"];
        // Twelve rows of 64 with spacing 8 and padding 4 need 864, far more than the 286 visible,
        // so the list has something to scroll. Names and texts repeat from the seventh row on.
        for (var i = 0; i < 12; i++)
        {
            var row = Ui.Panel(content, $"Row{i}", UiRect.TopStrip(0, 64), Color.FromHex(i % 2 == 0 ? "#243049" : "#1F293E"));
            row.Shadow = false;
            row.CornerRadius = 10;
            Ui.RtlLabel(row.GameObject, "UserName", UiRect.At(1, 0.5f, -14, 0, 130, 40), names[i % names.Length], 22).Color = Ui.Accent;
            Ui.RtlLabel(row.GameObject, "Text", UiRect.At(1, 0.5f, -150, 0, 340, 40), texts[i % texts.Length], 22);
        }
    }

    /// <summary>A vertical two-colour gradient, one pixel wide.</summary>
    private static Picture Gradient(string top, string bottom)
    {
        const int H = 256;
        var (a, b) = (Color.FromHex(top), Color.FromHex(bottom));
        var rgba = new byte[H * 4];
        for (var y = 0; y < H; y++)
        {
            // Dividing by H - 1 makes t reach exactly 1 on the last row, so both end colours
            // appear unblended; the float literal prevents integer division.
            var t = y / (H - 1f);
            var (r, g, bl, al) = new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t).ToBytes();
            (rgba[y * 4], rgba[y * 4 + 1], rgba[y * 4 + 2], rgba[y * 4 + 3]) = (r, g, bl, al);
        }
        return new Picture(1, H, rgba, "gradient");
    }

    /// <summary>A white ring, so the radial fill reads as a gauge.</summary>
    private static Picture Ring(int size)
    {
        var rgba = new byte[size * size * 4];
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                // The first factor fades the outer edge, the second the inner one, each over one
                // pixel. For size 96, c is 47.5: alpha is 0 up to distance 35, full from 36 to 47
                // and 0 again from 48. A size of 24 or less leaves no hole.
                var alpha = Math.Clamp(c - d + 0.5f, 0, 1) * Math.Clamp(d - (c - 12) + 0.5f, 0, 1);
                var i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(alpha * 255);
            }
        return new Picture(size, size, rgba, "ring");
    }
}
