/*
 * Tests ITEMTMGR, one motorcycle for sale or rent, against a cash account in the same scene. PRH
 * buys, RNT rents and SL sells, and each moves the balance of CSHMGR and the flag BVYLD when it
 * goes through. A purchase is also stored and a sale deletes that entry, while a rent lasts until
 * the scene is loaded again. The constructor registers and loads the scene, so a test that changes
 * the stored or the configured flag has to load it once more to see the effect.
 */
using Tarvo.Game.Core;
using Tarvo.Game.Economy;
using Tarvo.Game.Interface;
using Tarvo.Game.Scenes;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Economy;

/// <summary>One catalogue entry priced 1000 beside a configured cash account.</summary>
public sealed class CatalogueEntryTests : IDisposable
{
    /// <summary>
    /// 750 is the rent of a motorcycle priced 1000: 250 plus 500.
    /// </summary>
    private const string Rented = "شما این موتور را با مبلغ 750 اجاره کردید";
    private readonly GameHost host = new();
    /// <summary>
    /// Read by the scene's builder, so a new value takes effect with the next Load.
    /// </summary>
    private bool configuredOwned;

    public CatalogueEntryTests()
    {
        host.Engine.Scenes.Register(GameHost.TestScene, _ =>
        {
            var canvas = Ui.Canvas();
            CashSetup.Add(canvas, new UiRect());
            Label L(string name) => Ui.Label(canvas, name, new UiRect(), "");
            new GameObject("Motorcycle").Add<ITEMTMGR>(e =>
            {
                // NOM and K joined name the stored ownership entry, here Test 1000_OWND.
                e.NOM = "Test 1000"; e.K = "_OWND"; e.RLS = 1000; e.BVYLD = configuredOwned;
                e.WGT = 150; e.PWR = 20; e.SPD = 120; e.OIL = 13;
                (e.NMTTX, e.VLMTTX, e.WGTTX, e.PWRTX, e.SPDTX, e.OILTX) = (L("Name"), L("Price"), L("Weight"), L("Power"), L("Speed"), L("Tank"));
            });
        });
        Load();
    }

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>
    /// Looked up on each use, since a load replaces the entry and a kept reference would point at
    /// the old one.
    /// </summary>
    private ITEMTMGR Entry => host.Engine.Objects.FindBehaviour<ITEMTMGR>()!;
    private int Balance { get => CSHMGR.Instance.CRNC.RNTM; set => CSHMGR.Instance.CRNC.RNTM = value; }
    private string? Toast(int style) => Toasts.Panel(host.Engine, style)?.Text;
    private string LabelText(string name) => host.Engine.Objects.FindObject(name)!.Require<Label>().Text;

    private void Load()
    {
        host.Load(GameHost.TestScene);
        // The account reads its balance when it first runs, so a frame has to pass before a test
        // sets or checks the balance.
        host.Step();
    }

    /// <summary>
    /// The two parts are rounded separately: 7 gives 1 + 3 = 4, where three quarters rounded once
    /// would give 5.
    /// </summary>
    [Theory]
    [InlineData(1000, 750)]
    [InlineData(7, 4)]
    [InlineData(3, 1)]
    [InlineData(0, 0)]
    public void Rent_price_is_a_quarter_plus_a_half_each_rounded_down(int price, int rent)
    {
        Entry.RLS = price;
        Entry.VLD();
        Assert.Equal(rent, Entry.RNTPR);
        // The catalogue's record must quote the same rent as the entry in the scene, so a change
        // to the rounding has to reach both.
        Assert.Equal(rent, new CatalogueEntry("x", price, 1, 1, 1, 1, Catalogue.Motorcycles[0].Look).RentPrice);
    }

    [Fact]
    public void Short_of_cash_a_rent_shows_the_missing_amount_and_a_purchase_does_nothing()
    {
        Balance = 600;
        // The rent of 750 exceeds the balance of 600 by the 150 that the message names.
        Entry.RNT();
        Assert.Equal("براى اجاره به 150 اسکناس نیاز دارید", Toast(2));
        Entry.PRH();
        host.Step();
        Assert.Equal(600, Balance);
        Assert.False(Entry.BVYLD);
        Assert.False(ENMS.HasKey("Test 1000_OWND"));
        Assert.Equal("", Toast(1));
    }

    [Fact]
    public void A_rent_at_exactly_the_rent_price_is_accepted_and_forgotten_with_the_scene()
    {
        Balance = 750;
        Entry.RNT();
        Assert.Equal(0, Balance);
        Assert.True(Entry.BVYLD);
        Assert.Equal(Rented, Toast(1));
        host.Until(() => Toasts.Panel(host.Engine, 1)!.Visible, "the rent toast", maxFrames: 20);
        // A rent is not stored, so the new entry starts from the configured flag again.
        Load();
        Assert.False(Entry.BVYLD);
    }

    [Fact]
    public void A_purchase_is_stored_and_a_sale_pays_half_and_deletes_it()
    {
        Balance = 1000;
        Entry.PRH();
        Assert.Equal(0, Balance);
        Assert.True(Entry.BVYLD);
        Assert.Equal(1, ENMS.GetInt("Test 1000_OWND"));
        host.Step();
        Load();
        Assert.True(Entry.BVYLD);

        Entry.SL();
        Assert.Equal(500, Balance);
        Assert.False(Entry.BVYLD);
        Assert.False(ENMS.HasKey("Test 1000_OWND"));
        host.Step();
        Load();
        Assert.False(Entry.BVYLD);
        Assert.Equal(500, Balance);
    }

    [Fact]
    public void Selling_a_rented_motorcycle_pays_half_the_price()
    {
        Balance = 750;
        Entry.RNT();
        // Renting took the balance to 0, and the sale pays half the price of 1000, whatever the
        // rent was.
        Entry.SL();
        Assert.Equal(500, Balance);
        Assert.False(Entry.BVYLD);
    }

    [Fact]
    public void Near_the_limits_the_rent_toast_and_a_sale_do_not_wrap_round()
    {
        Balance = int.MinValue + 1000; // a deeply negative balance: the missing amount passes the 32-bit range
        Entry.RNT();
        Assert.Equal($"براى اجاره به {750L - (int.MinValue + 1000)} اسکناس نیاز دارید", Toast(2));

        // Just 100 is left below the 32-bit maximum, so a sale worth 500 is cut to what fits.
        Balance = int.MaxValue - 100;
        Entry.SL();
        Assert.Equal(int.MaxValue, Balance);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stored_flag_other_than_0_or_1_keeps_the_configured_value(bool configured)
    {
        // The constructor has already loaded the scene with this flag off, so the load below is
        // what applies both it and the stored 2.
        configuredOwned = configured;
        ENMS.SetInt("Test 1000_OWND", 2);
        Load();
        Assert.Equal(configured, Entry.BVYLD);
    }

    [Fact]
    public void Labels_follow_the_fields_within_one_frame()
    {
        host.Step();
        Assert.Equal(("1,000", "Test 1000", "150 KG", "20 HP", "120 KM/H", "13 L"),
            (LabelText("Price"), LabelText("Name"), LabelText("Weight"), LabelText("Power"), LabelText("Speed"), LabelText("Tank")));
        // The fields are set with no call to the entry, so its own work in the next frame has to
        // carry them to the labels.
        Entry.RLS = 1234567;
        Entry.SPD = 99;
        host.Step();
        Assert.Equal(("1,234,567", "99 KM/H"), (LabelText("Price"), LabelText("Speed")));
    }

    [Fact]
    public void The_catalogue_spans_distinct_motorcycles_and_only_a_free_one_is_owned_from_the_start()
    {
        var all = Catalogue.Motorcycles;
        Assert.True(all.Count >= 6);
        // A figure shared by two motorcycles would make the distinct count smaller than the
        // catalogue.
        foreach (var stat in new Func<CatalogueEntry, object>[] { m => m.Name, m => m.Price, m => m.Weight, m => m.Power, m => m.TopSpeed, m => m.Tank })
            Assert.Equal(all.Count, all.Select(stat).Distinct().Count());
        Assert.All(all.Where(m => m.OwnedFromStart), m => Assert.Equal(0, m.Price));
        Assert.Single(all, m => m.OwnedFromStart);
        // The cheapest motorcycle that is not free costs more than the starting cash, so a new
        // player cannot buy one straight away.
        Assert.True(all.Where(m => !m.OwnedFromStart).Min(m => m.Price) > CashSetup.StartingBalance);
    }
}
