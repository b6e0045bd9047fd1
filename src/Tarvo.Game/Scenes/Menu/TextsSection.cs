using Tarvo.Game.Economy;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes.Menu;

/// <summary>The tip lines under the top bar of the menu; the server's text list replaces their wording.</summary>
public static class TextsSection
{
    public static readonly string[] DefaultTexts =
    [
        $"هر ثانیه {CashSetup.IncomePerSecond} اسکناس به حساب شما اضافه می‌شود",
        "با کد هدیه اسکناس رایگان بگیرید",
        "موتوری را که انتخاب کرده‌اید در جاده برانید",
    ];

    public static PCKLDMGR Build(MenuContext ctx)
    {
        // one backing panel under the online counter and the tips, so they read over the sky
        Ui.Panel(ctx.Canvas, "InfoStrip", UiRect.At(0.5f, 0, 0, 10, 540, 132));
        var strip = new GameObject("Tips", ctx.Canvas);
        var labels = new List<Label>();
        for (var i = 0; i < DefaultTexts.Length; i++)
        {
            var label = Ui.RtlLabel(strip, $"Tip {i}", UiRect.At(0.5f, 0, 0, 58 + i * 26, 520, 26), DefaultTexts[i], 16);
            label.Align = TextAlign.Center;
            labels.Add(label);
        }
        return strip.Add<PCKLDMGR>(m =>
        {
            m.TXTS = labels;
            m.JURL = ctx.Config.Addresses.Texts;
        });
    }
}
