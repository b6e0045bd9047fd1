using System.Collections;
using Tarvo.Game.Core;
using Tarvo.Game.Interface;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Economy;

/// <summary>The gift code and its amount as the server publishes them.</summary>
public sealed class CDS
{
    /// <summary>The amount of cash</summary>
    public int INTGR;
    /// <summary>The gift code</summary>
    public string? STNG;
}

/// <summary>
/// Gift codes: fetches the published code once when first active; a typed code equal to it pays
/// its amount once per installation, remembered per code text in the encrypted store.
/// </summary>
public sealed class GFTMGR : Behaviour
{
    /// <summary>Address of the gift code resource on the game server</summary>
    public string GURL = "";
    /// <summary>Where the player types the code</summary>
    public InputField? IPGFT;
    /// <summary>The current code has been used on this installation</summary>
    public bool USD;
    /// <summary>The current code as received</summary>
    public string? RCVS;
    /// <summary>The amount of cash the current code pays</summary>
    public int RCVI;
    /// <summary>First half of the used-code key</summary>
    public string K = "";
    /// <summary>The check button</summary>
    public Button? CKR;

    protected override void OnFirstActive()
    {
        StartRoutine(LDGFT());
        Configured(CKR).Clicked += CK;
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
        if (Configured(IPGFT).Text != RCVS)
        {
            Toasts.Show("کد هدیه وجود ندارد!", ToastDuration.Long, ToastStyle.Orange, sound: true);
            return;
        }
        if (USD)
        {
            Toasts.Show("کد هدیه استفاده شده است!", ToastDuration.Long, ToastStyle.Red, sound: true);
            return;
        }
        ENMS.SetBool(K + RCVS, true);
        CSHMGR.Instance.SOA(RCVI);
        USD = true;
        Toasts.Show("کد هدیه تایید شد!", ToastDuration.Long, ToastStyle.Green, sound: true);
    }
}
