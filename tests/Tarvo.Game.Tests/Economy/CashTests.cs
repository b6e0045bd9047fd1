using System.Globalization;
using Tarvo.Game.Core;
using Tarvo.Game.Economy;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.Storage;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Economy;

[Collection(Core.CultureCollection.Name)]
public sealed class CashTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly CultureInfo saved = CultureInfo.CurrentCulture;

    public CashTests() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    public void Dispose()
    {
        CultureInfo.CurrentCulture = saved;
        host.Dispose();
    }

    /// <summary>A scene with a configured cash account and, optionally, the timed income.</summary>
    private void Register(string name, bool income = false, int start = 500)
    {
        host.Engine.Scenes.Register(name, _ =>
        {
            var label = new GameObject("Cash").Add<Label>();
            new GameObject("Account").Add<CSHMGR>(m => { m.CRNC.DSPL = label; m.CRNC.KCD = "CSH"; m.CRNC.KMX = "CSHMX"; m.CRNC.DFLT = start; });
            if (income) new GameObject("Income").Add<TCHMGR>(t => t.VLX = 2);
        });
    }

    private string Shown => host.Engine.Objects.FindObject("Cash")!.Require<Label>().Text;

    [Fact]
    public void First_start_shows_the_default_from_the_first_frame_and_stores_it_with_the_top_balance()
    {
        Register("S");
        host.Load("S");
        host.Step();
        Assert.Equal("500", Shown);
        Assert.Equal(500, ENMS.GetInt("CSH"));
        Assert.Equal(500, ENMS.GetInt("CSHMX"));
    }

    [Fact]
    public void Spending_shows_next_frame_and_the_top_balance_only_rises_past_its_old_maximum()
    {
        Register("S", start: 1_234_000);
        host.Load("S");
        host.Step();
        var cash = CSHMGR.Instance;
        cash.SOA(-200); cash.SOA(-34_000); // two changes in one frame both land
        host.Step();
        Assert.Equal("1,199,800", Shown);
        Assert.Equal(1_199_800, ENMS.GetInt("CSH"));
        Assert.Equal(1_234_000, ENMS.GetInt("CSHMX"));
        cash.SOA(34_100); // back to 1,233,900: still below the old maximum
        host.Step();
        Assert.Equal(1_234_000, ENMS.GetInt("CSHMX"));
        cash.SOA(200);
        host.Step();
        Assert.Equal(1_234_100, ENMS.GetInt("CSHMX"));
        cash.SOA(int.MaxValue); // wraps, no check
        host.Step();
        Assert.Equal(unchecked(1_234_100 + int.MaxValue), cash.CRNC.RNTM);
    }

    [Fact]
    public void Timed_income_pays_after_VLX_seconds_then_every_second_and_follows_the_loaded_scene()
    {
        Register("One", income: true, start: 1000);
        Register("Two", start: 7);
        host.Load("One");
        host.StepSeconds(1.9, 0.1f);
        Assert.Equal("1,000", Shown);
        host.StepSeconds(0.2, 0.1f);
        Assert.Equal("1,002", Shown);
        host.StepSeconds(3, 0.1f);
        Assert.Equal("1,008", Shown);

        host.Engine.Scenes.Load("Two");
        host.Step(0.1f);
        Assert.Single(host.Engine.Objects.FindAll<TCHMGR>());
        host.StepSeconds(2, 0.1f);
        // The new scene's account loaded the stored 1,008 (its default is not used) and keeps being paid.
        Assert.InRange(CSHMGR.Instance.CRNC.RNTM, 1010, 1014);
        Assert.Equal("Two", CSHMGR.Instance.GameObject.Engine.Scenes.Current);
    }

    [Fact]
    public void A_missing_label_ends_the_account_routine_with_a_logged_error()
    {
        host.Engine.Scenes.Register("S", _ => new GameObject("Account").Add<CSHMGR>(m => m.CRNC.KCD = "CSH"));
        host.Load("S");
        host.StepFrames(3);
        Assert.Single(host.Errors);
        Assert.Equal(0, ENMS.GetInt("CSH", -1)); // the first pass stored, then failed at the label and ended
    }
}
