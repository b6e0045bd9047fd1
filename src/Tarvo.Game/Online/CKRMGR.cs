using System.Collections;
using Tarvo.Platform.Net;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Online;

/// <summary>
/// Start-up check: every second probes the game server and an outside address, asks the server
/// whether it accepts this device and version, and loads the game scene or shows a refusal panel.
/// </summary>
public sealed class CKRMGR : Behaviour
{
    public const string LoadingText = "در حال بارگذاری...";
    public const string ErrorText = "خطا در ارتباط با سرور!";
    public const string WelcomeText = "ورود موفقیت آمیز بود!";

    /// <summary>Game version text sent to the server</summary>
    public string GV = "";
    /// <summary>Start of the check address on the game server; the device identifier is appended to it directly, so it ends with the query key that takes the identifier</summary>
    public string MURL = "";
    /// <summary>Address of an outside reachability probe, a site that is not the game server</summary>
    public string GURL = "";
    /// <summary>The device's unique identifier, as the platform reports it</summary>
    public string ID = "";
    /// <summary>The composed check address: MURL, the device identifier, then the version</summary>
    public string SM = "";
    /// <summary>Name of the game scene that is loaded next</summary>
    public string GN = "";
    /// <summary>Body text of the last successful status answer</summary>
    public string RSLT = "";
    /// <summary>The status label</summary>
    public Label? BT;

    /// <summary>Refusal panels: entry 0 for a banned device ("-1"), entry 1 for an old version ("0").</summary>
    public List<GameObject> UI = [];

    protected override void OnFirstActive()
    {
        RunRepeating(nameof(SREQ), 1f, 1f);
        ID = Engine.Device.UniqueIdentifier;
        SM = MURL + ID + "&Game_Version=" + GV;
    }

    public void SREQ() => StartRoutine(REQ());

    public IEnumerator REQ()
    {
        var server = HttpRequest.Head(SM).Send();
        yield return server;
        var serverUp = server.IsSuccess;
        var probe = HttpRequest.Head(GURL).Send();
        yield return probe;

        if (!serverUp || !probe.IsSuccess)
        {
            // Play goes on without the server; only a dead network and a dead server together get the error text.
            Configured(BT).Text = serverUp || probe.IsSuccess ? LoadingText : ErrorText;
            RunOnce(nameof(LG), 1f);
            yield break;
        }

        var status = HttpRequest.Get(SM).Send();
        yield return status;
        if (!status.IsSuccess)
        {
            Configured(BT).Text = ErrorText;
            yield break;
        }
        RSLT = status.Text;
        UP();
    }

    public void UP()
    {
        switch (RSLT)
        {
            case "-1": UI[0].SetActive(true); break;
            case "0": UI[1].SetActive(true); break;
            case "1":
                Configured(BT).Text = WelcomeText;
                RunOnce(nameof(LG), 2f);
                break;
        }
    }

    public void LG() => Engine.Scenes.Load(GN);
}
