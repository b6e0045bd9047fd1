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
        public Label? DSPL;
        public string KCD = "";
        public string KMX = "";
        public int DFLT;
        public int RNTM;
        public int MXR;
    }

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
        CRNC.DSPL!.Text = CRNC.RNTM.ToString("N0", CultureInfo.CurrentCulture);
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
