using System.Collections;
using System.Globalization;
using Tarvo.Game.Core;
using Tarvo.Game.Interface;
using Tarvo.Platform.Net;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Online;

/// <summary>
/// The player's identity on this device: name, password, logo and whether the name is registered
/// with the server. Shows the registration panel until a registration succeeds.
/// </summary>
public sealed class PRFLMGR : ITEMGR<PRFLMGR>
{
    public const string NameShortText = "نام کاربرى کوتاه است";
    public const string PasswordShortText = "رمز عبور کوتاه است";
    public const string ServerErrorText = "خطا در ارتباط با سرور";
    public const string NameTakenText = "نام کاربرى تکرارى است";
    public const string RegisteredText = "نام کاربرى ثبت شد";

    public const int MinNameLength = 6;
    public const int MinPasswordLength = 7;

    public Label? USRNM;
    public Label? USRID;
    public List<Picture> LGOS = [];
    public Image? CRNTLGO;
    public Image? CRNTLGO2;
    public string PLYR = "";
    public string PSS = "";
    public Button? NXTLGO;
    public Button? PRELGO;
    public InputField? ENTRNM;
    public InputField? ENTRPSS;
    public int CLI;

    /// <summary>Store keys: 0 logo index, 1 player name, 2 password, 3 registered flag.</summary>
    public List<string> KYS = [];

    public Button? CKRNM;
    public string REQ = "";
    public GameObject? LGN;
    public int INX;

    protected override void OnFirstActive()
    {
        PLYR = "Tarvo" + Engine.Device.RandomRange(0, 100000).ToString(CultureInfo.InvariantCulture);
        RunRepeating(nameof(UP), 1f, 1f);
        USRID!.Text = Engine.Device.UniqueIdentifier;
        CKRNM!.Clicked += CKRDT;
        NXTLGO!.Clicked += NXTLGIMG;
        PRELGO!.Clicked += PRELGOIMG;
        INX = ENMS.GetInt(KYS[3], 0);
        LGN!.SetActive(INX != 1);
        if (ENMS.HasKey(KYS[0])) CLI = ENMS.GetInt(KYS[0]);
        // A logo list shorter than the one the index was stored with starts again at the first logo.
        if (CLI < 0 || CLI >= LGOS.Count) CLI = 0;
        STLGO();
        if (ENMS.HasKey(KYS[1]))
        {
            PLYR = ENMS.GetString(KYS[1]);
            USRNM!.Text = PLYR;
        }
        if (ENMS.HasKey(KYS[2])) PSS = ENMS.GetString(KYS[2]);
    }

    public void STLGO()
    {
        CRNTLGO!.Picture = LGOS[CLI];
        CRNTLGO2!.Picture = LGOS[CLI];
        ENMS.SetInt(KYS[0], CLI);
    }

    public void UP() => STLGO();

    public void NXTLGIMG()
    {
        CLI++;
        if (CLI >= LGOS.Count) CLI = 0;
        STLGO();
    }

    public void PRELGOIMG()
    {
        CLI--;
        if (CLI < 0) CLI = LGOS.Count - 1;
        STLGO();
    }

    public void CKRDT()
    {
        var name = ENTRNM!.Text;
        var password = ENTRPSS!.Text;
        if (name.Length >= MinNameLength && password.Length >= MinPasswordLength) StartRoutine(CKRIE(name));
        // Anything shorter than what registers is called short, so no click goes unanswered.
        if (name.Length < MinNameLength) Toasts.Show(NameShortText, 3, 3, true);
        if (password.Length < MinPasswordLength) Toasts.Show(PasswordShortText, 3, 3, true);
    }

    public IEnumerator CKRIE(string TXT)
    {
        var request = HttpRequest.Get(REQ + Uri.EscapeDataString(TXT)).Send();
        yield return request;
        if (request.Result is RequestResult.ConnectionError or RequestResult.ProtocolError)
        {
            Toasts.Show(ServerErrorText, 3, 3, true);
            LGN!.SetActive(false);
            yield break;
        }
        switch (request.Text)
        {
            case "1":
                Toasts.Show(NameTakenText, 3, 2, true);
                PSS = ENTRPSS!.Text;
                ENMS.SetString(KYS[2], PSS);
                break;
            case "0":
                INX = 1;
                Toasts.Show(RegisteredText, 3, 1, true);
                PLYR = ENTRNM!.Text;
                ENMS.SetString(KYS[1], PLYR);
                USRNM!.Text = PLYR;
                PSS = ENTRPSS!.Text;
                ENMS.SetString(KYS[2], PSS);
                ENMS.SetInt(KYS[3], 1);
                LGN!.SetActive(false);
                // The server now holds the name for this device: were the game to end before its next
                // save, the name would be lost here and could never be registered again ("taken").
                ENMS.Save();
                Engine.Log.Info($"Name registered: {PLYR}");
                break;
        }
    }
}
