using Tarvo.Game.Economy;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes;

/// <summary>
/// The configured cash account every scene holds, with its balance label, and the one timed
/// income of the run: whichever scene the program starts in makes it, and it lives on from there.
/// </summary>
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
        EnsureIncome(canvas.Engine);
        var holder = new GameObject("CashAccount");
        return holder.Add<CSHMGR>(m =>
        {
            m.CRNC.DSPL = label;
            m.CRNC.KCD = BalanceKey;
            m.CRNC.KMX = TopBalanceKey;
            m.CRNC.DFLT = StartingBalance;
        });
    }

    /// <summary>The one timed-income manager: the one kept from an earlier scene, else a new one.</summary>
    public static TCHMGR EnsureIncome(Engine engine) =>
        engine.Objects.FindBehaviour<TCHMGR>() ?? new GameObject("TimedIncome").Add<TCHMGR>(t => t.VLX = IncomePerSecond);
}
