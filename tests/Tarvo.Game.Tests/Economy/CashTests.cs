/*
 * Drives the cash account CSHMGR and the timed income TCHMGR through a headless host, frame by
 * frame, and compares the balance in memory, the label and the stored entries. SOA adds a signed
 * amount, and the next frame shows and stores it. The balance and its highest value are stored
 * under separate keys, CSH and CSHMX, which outlive a scene change within a test. A test therefore
 * steps the host after a change before it reads the label or the store, except where it checks
 * what an account does as it goes.
 */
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

    /// <summary>
    /// Fixes the thousands separator to a comma, which label texts such as 1,199,800 rely on.
    /// </summary>
    public CashTests() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    public void Dispose()
    {
        CultureInfo.CurrentCulture = saved;
        host.Dispose();
    }

    /// <summary>A scene with a configured cash account and, optionally, the timed income.</summary>
    private void Register(string name, bool income = false, int start = 500)
    {
        // The builder makes a new account with the same keys for each scene, so start counts just
        // when no balance is stored yet.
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
        // 1,234,000 - 200 - 34,000 = 1,199,800, while the top balance keeps its starting value.
        Assert.Equal(1_199_800, ENMS.GetInt("CSH"));
        Assert.Equal(1_234_000, ENMS.GetInt("CSHMX"));
        cash.SOA(34_100); // back to 1,233,900: still below the old maximum
        host.Step();
        Assert.Equal(1_234_000, ENMS.GetInt("CSHMX"));
        // 1,233,900 + 200 passes the old maximum by 100, so now the top balance moves.
        cash.SOA(200);
        host.Step();
        Assert.Equal(1_234_100, ENMS.GetInt("CSHMX"));
    }

    [Fact]
    public void Timed_income_pays_after_VLX_seconds_then_every_second_and_follows_the_loaded_scene()
    {
        Register("One", income: true, start: 1000);
        Register("Two", start: 7);
        host.Load("One");
        // These steps stop just short of 2 s, and the next 0.2 s cross it for a first payment of
        // 2. Three more seconds bring payments at about 3, 4 and 5 s: 1,002 + 3 × 2 = 1,008.
        host.StepSeconds(1.9, 0.1f);
        Assert.Equal("1,000", Shown);
        host.StepSeconds(0.2, 0.1f);
        Assert.Equal("1,002", Shown);
        host.StepSeconds(3, 0.1f);
        Assert.Equal("1,008", Shown);

        host.Engine.Scenes.Load("Two");
        host.Step(0.1f);
        // Scene Two adds no income of its own, so the one found here came over from One.
        Assert.Single(host.Engine.Objects.FindAll<TCHMGR>());
        // About two seconds bring two payments of 2, give or take one by where the frames fall,
        // hence a range from 1,010 to 1,014.
        host.StepSeconds(2, 0.1f);
        // The new scene's account loaded the stored 1,008 (its default is not used) and keeps being paid.
        Assert.InRange(CSHMGR.Instance.CRNC.RNTM, 1010, 1014);
        Assert.Equal("Two", CSHMGR.Instance.GameObject.Engine.Scenes.Current);
    }

    [Theory]
    [InlineData(int.MaxValue - 10, 100, int.MaxValue)]
    [InlineData(int.MinValue + 5, -100, int.MinValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue, int.MinValue)]
    [InlineData(int.MinValue, int.MaxValue, -1)]
    public void The_balance_stops_at_the_32_bit_limits_instead_of_wrapping(int start, int amount, int expected)
    {
        Register("S", start: start);
        host.Load("S");
        host.Step();
        // Plain 32-bit addition would wrap, the maximum plus itself giving -2. The limit applies
        // to the sum, so the minimum plus the maximum still gives -1.
        CSHMGR.Instance.SOA(amount);
        host.Step();
        Assert.Equal(expected, CSHMGR.Instance.CRNC.RNTM);
        Assert.Equal(expected, ENMS.GetInt("CSH"));
    }

    [Fact]
    public void Income_near_the_limit_holds_the_balance_and_the_top_balance_at_the_limit()
    {
        Register("S", income: true, start: 2_147_483_600);
        host.Load("S");
        // The start lies 47 below the limit, so 24 payments of 2 reach it, and the rest of the 30
        // s must change nothing.
        host.StepSeconds(30, 0.1f);
        Assert.Equal((int.MaxValue, int.MaxValue), (CSHMGR.Instance.CRNC.RNTM, CSHMGR.Instance.CRNC.MXR));
        Assert.Equal((int.MaxValue, int.MaxValue), (ENMS.GetInt("CSH"), ENMS.GetInt("CSHMX")));
    }

    [Fact]
    public void A_payment_in_the_frame_before_a_scene_change_reaches_the_next_scene()
    {
        Register("One", start: 1000);
        Register("Two", start: 7);
        host.Load("One");
        host.Step();
        CSHMGR.Instance.SOA(50); // after this frame's pass, as a routine or a click late in the frame pays
        host.Engine.Scenes.Load("Two");
        host.Step();
        Assert.Equal(1050, CSHMGR.Instance.CRNC.RNTM);
        Assert.Equal(1050, ENMS.GetInt("CSH"));
    }

    [Fact]
    public void A_balance_changed_directly_is_stored_as_its_account_goes()
    {
        Register("One", start: 1000);
        Register("Two", start: 7);
        host.Load("One");
        host.Step();
        // Set without SOA and with no step before the next load, so the old account itself has to
        // store the value as it goes.
        CSHMGR.Instance.CRNC.RNTM = 1234;
        host.Load("Two");
        Assert.Equal(1234, ENMS.GetInt("CSH"));
    }

    [Fact]
    public void A_payment_before_the_account_first_runs_is_added_to_the_stored_balance()
    {
        ENMS.SetInt("CSH", 900);
        Register("S", start: 7);
        host.Load("S"); // loaded, not yet first active: the balance is not read yet
        // The payment has to be kept until the stored balance is read: 900 + 50 = 950. Adding it
        // to the default would give 57.
        CSHMGR.Instance.SOA(50);
        host.Step();
        Assert.Equal(950, CSHMGR.Instance.CRNC.RNTM);
        Assert.Equal("950", Shown);
    }

    [Fact]
    public void A_missing_label_ends_the_account_routine_with_a_logged_error()
    {
        host.Engine.Scenes.Register("S", _ => new GameObject("Account").Add<CSHMGR>(m => m.CRNC.KCD = "CSH"));
        host.Load("S");
        host.StepFrames(3);
        // Three frames give one error, so the failed routine does not run again.
        Assert.Single(host.Errors);
        Assert.Equal(0, ENMS.GetInt("CSH", -1)); // the first pass stored, then failed at the label and ended
    }
}
