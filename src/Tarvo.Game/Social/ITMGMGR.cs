using System.Collections;
using Tarvo.Game.Core;
using Tarvo.Game.Interface;
using Tarvo.Platform;
using Tarvo.Platform.Net;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;
using static Tarvo.Game.Core.Wiring;

namespace Tarvo.Game.Social;

/// <summary>
/// One message row: every second shows the author's logo, marks the player's own rows and the
/// developers' rows, and keeps the report query current. The report button reports the author.
/// </summary>
public sealed class ITMGMGR : Behaviour
{
    public const string ThanksText = "سپاس بابت گزارش";
    public const string RepeatText = "گزارش تکرارى است";

    public Label? UNM;
    public Label? UTM;
    public Label? UMSG;
    public Label? USTT;
    public int PRF;
    public string SRR = "";
    public GameObject? BK;
    public string RPRTTXT = "";
    public GameObject? RPRT;
    public string UN = "";
    public Color ME;
    public string FA = "";
    public List<string> WE = [];
    public Color Dev;
    public int RP;
    public Image? PRFLE;
    public IReadOnlyList<Picture> IMGS = [];

    /// <summary>Store key of the registered player name (the profile's name key).</summary>
    public string NMKY = "";

    protected override void OnFirstActive()
    {
        RunRepeating(nameof(UP), 1f, 1f);
        Configured(RPRT).Require<Button>().Clicked += Report;
        UN = ENMS.GetString(NMKY, "");
    }

    public void UP()
    {
        RowLook.ShowLogo(PRFLE!, IMGS, PRF);
        foreach (var developer in WE)
        {
            if (developer != FA) continue;
            Configured(RPRT).SetActive(false);
            RowLook.Paint(BK!, Dev);
            return;
        }
        if (RowLook.IsOwn(UNM!, FA, UN))
        {
            Configured(RPRT).SetActive(false);
            RowLook.Paint(BK!, ME);
        }
        // The raw name goes to the server: the label's read-back is shaped for display.
        RPRTTXT = "Reporting_User=" + Uri.EscapeDataString(UN) + "&Reported_User=" + Uri.EscapeDataString(FA);
    }

    private void Report()
    {
        Toasts.Show(ThanksText, ToastDuration.Long, ToastStyle.Green, sound: true);
        RP++;
        if (RP >= 2)
        {
            Toasts.Show(RepeatText, ToastDuration.Long, ToastStyle.Red, sound: true);
            Configured(RPRT).Require<Button>().Interactable = false;
        }
        StartRoutine(SNREQ());
    }

    public IEnumerator SNREQ()
    {
        yield return HttpRequest.Get(SRR + RPRTTXT).Send();
    }
}
