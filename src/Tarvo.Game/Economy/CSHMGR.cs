using System.Collections;
using System.Globalization;
using Tarvo.Game.Core;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Economy;

/// <summary>
/// The cash account: loads the balance when first active, then stores and shows it once per
/// frame, raising the stored top balance whenever the balance passes it.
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

    /// <summary>Adds a signed amount to the balance (wrapping on overflow); the next pass stores it.</summary>
    public void SOA(int INX) => CRNC.RNTM = unchecked(CRNC.RNTM + INX);

    protected override void OnFirstActive() => StartRoutine(Run());

    private IEnumerator Run()
    {
        CRNC.RNTM = ENMS.GetInt(CRNC.KCD, CRNC.DFLT);
        CRNC.MXR = ENMS.GetInt(CRNC.KMX, 0);
        while (true) yield return UP();
    }

    private IEnumerator UP()
    {
        ENMS.SetInt(CRNC.KCD, CRNC.RNTM);
        CRNC.DSPL!.Text = CRNC.RNTM.ToString("N0", CultureInfo.CurrentCulture);
        if (CRNC.RNTM > CRNC.MXR)
        {
            CRNC.MXR = CRNC.RNTM;
            ENMS.SetInt(CRNC.KMX, CRNC.RNTM);
        }
        yield return null;
    }
}
