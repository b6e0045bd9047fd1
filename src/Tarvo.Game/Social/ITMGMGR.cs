using System.Collections;
using Tarvo.Game.Core;
using Tarvo.Game.Interface;
using Tarvo.Platform;
using Tarvo.Platform.Net;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Social;

/// <summary>
/// One message row: every second shows the author's logo, marks the player's own rows and the
/// developers' rows, and keeps the report query current. The report button reports the author.
/// </summary>
public sealed class ITMGMGR : Behaviour
{
    public const string ThanksText = "سپاس بابت گزارش";
    public const string RepeatText = "گزارش تکرارى است";

    /// <summary>The author's user name as shown</summary>
    public Label? UNM;
    /// <summary>The time of day of the message, as received</summary>
    public Label? UTM;
    /// <summary>The message text</summary>
    public Label? UMSG;
    /// <summary>The author's state text</summary>
    public Label? USTT;
    /// <summary>The author's logo index (0-based)</summary>
    public int PRF;
    /// <summary>Start of the report address on the game server</summary>
    public string SRR = "";
    /// <summary>The row background; carries an image whose colour marks own and developers' rows</summary>
    public GameObject? BK;
    /// <summary>The query of the report request</summary>
    public string RPRTTXT = "";
    /// <summary>The report button; carries a button</summary>
    public GameObject? RPRT;
    /// <summary>The player's own stored name</summary>
    public string UN = "";
    /// <summary>Background colour of the player's own rows</summary>
    public Color ME;
    /// <summary>The author's user name exactly as received</summary>
    public string FA = "";
    /// <summary>The developers' user names</summary>
    public List<string> WE = [];
    public Color Dev;
    /// <summary>How often the report button of this row was clicked; 0 unless the template sets another value</summary>
    public int RP;
    /// <summary>Shows the author's logo</summary>
    public Image? PRFLE;
    /// <summary>The logos, in the same order as the profile's logo list, indexed by PRF</summary>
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
