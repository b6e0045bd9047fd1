using Tarvo.Game.Economy;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes;

/// <summary>The configured cash account every scene holds, with its balance label.</summary>
public static class CashSetup
{
    public const string BalanceKey = "CSH";
    public const string TopBalanceKey = "CSHMX";
    public const int StartingBalance = 1000;
    public const int IncomePerSecond = 2;

    public static CSHMGR Add(GameObject canvas, UiRect labelRect)
    {
        var label = Ui.Label(canvas, "Cash", labelRect, "", 30);
        label.Color = Ui.Accent;
        var holder = new GameObject("CashAccount");
        return holder.Add<CSHMGR>(m =>
        {
            m.CRNC.DSPL = label;
            m.CRNC.KCD = BalanceKey;
            m.CRNC.KMX = TopBalanceKey;
            m.CRNC.DFLT = StartingBalance;
        });
    }

    /// <summary>The one timed-income manager; placed in the start scene, which loads once per run.</summary>
    public static TCHMGR AddIncome() =>
        new GameObject("TimedIncome").Add<TCHMGR>(t => t.VLX = IncomePerSecond);
}
