using System.Globalization;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Economy;

/// <summary>Asks before a sale: "sell for N?" on a modal panel; yes runs the showroom's sale action.</summary>
public sealed class SaleConfirmation
{
    public required Panel Panel { get; init; }
    public required Label Question { get; init; }

    /// <summary>The button the showroom binds its sale to.</summary>
    public required Button Sale { get; init; }

    /// <summary>The motorcycle on display; set by the garage when it starts.</summary>
    public Func<ITEMTMGR>? OnDisplay { get; set; }

    public static string QuestionFor(int payout) =>
        "این موتور را به " + payout.ToString("N0", CultureInfo.CurrentCulture) + " اسکناس می‌فروشید؟";

    public void Ask()
    {
        if (OnDisplay?.Invoke() is not { } entry) return;
        Question.Text = QuestionFor(entry.RLS / 2);
        Panel.Open();
    }

    public void Confirm()
    {
        Panel.Close();
        Sale.Click();
    }
}
