using System.Collections;
using Tarvo.Game.Core;
using Tarvo.Game.Interface;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Economy;

/// <summary>The gift code and its amount as the server publishes them.</summary>
public sealed class CDS
{
    public int INTGR;
    public string? STNG;
}

/// <summary>
/// Gift codes: fetches the published code once when first active; a typed code equal to it pays
/// its amount once per installation, remembered per code text in the encrypted store.
/// </summary>
public sealed class GFTMGR : Behaviour
{
    public string GURL = "";
    public InputField? IPGFT;
    public bool USD;
    public string? RCVS;
    public int RCVI;
    public string K = "";
    public Button? CKR;

    protected override void OnFirstActive()
    {
        StartRoutine(LDGFT());
        CKR!.Clicked += CK;
    }

    public IEnumerator LDGFT() => ServerJson.Get<CDS>(GURL, Engine.Log, answer =>
    {
        RCVI = answer.INTGR;
        RCVS = answer.STNG;
        USD = ENMS.GetBool(K + answer.STNG);
    });

    /// <summary>A code that pays nothing or takes cash away counts as no code on offer: the button does nothing.</summary>
    public void CK()
    {
        if (RCVS is not { Length: >= 2 } || RCVI <= 0) return;
        if (IPGFT!.Text != RCVS)
        {
            Toasts.Show("کد هدیه وجود ندارد!", 3, 2, true);
            return;
        }
        if (USD)
        {
            Toasts.Show("کد هدیه استفاده شده است!", 3, 3, true);
            return;
        }
        ENMS.SetBool(K + RCVS, true);
        CSHMGR.Instance.SOA(RCVI);
        USD = true;
        Toasts.Show("کد هدیه تایید شد!", 3, 1, true);
    }
}
