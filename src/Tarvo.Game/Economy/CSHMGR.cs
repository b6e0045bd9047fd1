using System.Collections;
using System.Globalization;
using Tarvo.Game.Core;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Economy;

/// <summary>
/// The cash account: loads the balance when first active, then stores and shows it once per
/// frame, raising the stored top balance whenever the balance passes it. A change through
/// <see cref="SOA"/> is stored at once too, and the balance once more as the account goes, so no
/// payment is lost to a scene change or an exit that comes before the next pass.
/// </summary>
public sealed class CSHMGR : ITEMGR<CSHMGR>
{
    public sealed class CRNCSYM
    {
        /// <summary>Shows the balance</summary>
        public Label? DSPL;
        /// <summary>Store key of the balance (a whole-number entry)</summary>
        public string KCD = "";
        /// <summary>Store key of the top balance (a whole-number entry)</summary>
        public string KMX = "";
        /// <summary>Balance of a player who has nothing stored</summary>
        public int DFLT;
        /// <summary>The current balance</summary>
        public int RNTM;
        /// <summary>The top balance: the highest value that RNTM has had at any pass since the first install</summary>
        public int MXR;
    }

    /// <summary>The balance: its label, store keys and the current and top amounts</summary>
    public CRNCSYM CRNC = new();

    private bool loaded;

    /// <summary>
    /// Adds a signed amount to the balance and stores it. The sum stops at the limits of a 32-bit
    /// whole number instead of wrapping round. A payment before the first activation is added to
    /// the stored balance, which is loaded for it first.
    /// </summary>
    public void SOA(int INX)
    {
        Load();
        CRNC.RNTM = Saturated((long)CRNC.RNTM + INX);
        Store();
    }

    /// <summary>A whole number held to the 32-bit range.</summary>
    public static int Saturated(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    protected override void OnFirstActive() => StartRoutine(Run());

    protected override void OnDestroyed()
    {
        if (loaded) Store();
    }

    private IEnumerator Run()
    {
        Load();
        while (true) yield return UP();
    }

    private void Load()
    {
        if (loaded) return;
        loaded = true;
        CRNC.RNTM = ENMS.GetInt(CRNC.KCD, CRNC.DFLT);
        CRNC.MXR = ENMS.GetInt(CRNC.KMX, 0);
    }

    private IEnumerator UP()
    {
        ENMS.SetInt(CRNC.KCD, CRNC.RNTM);
        Configured(CRNC.DSPL).Text = CRNC.RNTM.ToString("N0", CultureInfo.CurrentCulture);
        RaiseTop();
        yield return null;
    }

    private void Store()
    {
        ENMS.SetInt(CRNC.KCD, CRNC.RNTM);
        RaiseTop();
    }

    private void RaiseTop()
    {
        if (CRNC.RNTM <= CRNC.MXR) return;
        CRNC.MXR = CRNC.RNTM;
        ENMS.SetInt(CRNC.KMX, CRNC.RNTM);
    }
}
