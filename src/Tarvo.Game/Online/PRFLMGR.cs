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

    /// <summary>Shows the player name once a name is stored</summary>
    public Label? USRNM;
    /// <summary>Shows the device's unique identifier (the identity that the user record sends as user id)</summary>
    public Label? USRID;
    /// <summary>The logos to choose from; the logo index counts into this list</summary>
    public List<Picture> LGOS = [];
    /// <summary>Shows the current logo</summary>
    public Image? CRNTLGO;
    /// <summary>A second place that shows the current logo</summary>
    public Image? CRNTLGO2;
    /// <summary>The player name</summary>
    public string PLYR = "";
    /// <summary>The password</summary>
    public string PSS = "";
    /// <summary>Next logo</summary>
    public Button? NXTLGO;
    /// <summary>Previous logo</summary>
    public Button? PRELGO;
    /// <summary>Name entry on the registration panel</summary>
    public InputField? ENTRNM;
    /// <summary>Password entry on the registration panel</summary>
    public InputField? ENTRPSS;
    /// <summary>Current logo index, 0-based; 0 when the object is created</summary>
    public int CLI;

    /// <summary>Store keys: 0 logo index, 1 player name, 2 password, 3 registered flag.</summary>
    public List<string> KYS = [];

    /// <summary>The register button</summary>
    public Button? CKRNM;
    /// <summary>Start of the registration address on the game server, ending with the query key that takes the name</summary>
    public string REQ = "";
    /// <summary>The registration panel</summary>
    public GameObject? LGN;
    /// <summary>Registered flag: 1 once the server has registered the name, else 0</summary>
    public int INX;

    protected override void OnFirstActive()
    {
        PLYR = "Tarvo" + Engine.Device.RandomRange(0, 100000).ToString(CultureInfo.InvariantCulture);
        RunRepeating(nameof(UP), 1f, 1f);
        Configured(USRID).Text = Engine.Device.UniqueIdentifier;
        Configured(CKRNM).Clicked += CKRDT;
        Configured(NXTLGO).Clicked += NXTLGIMG;
        Configured(PRELGO).Clicked += PRELGOIMG;
        INX = ENMS.GetInt(KYS[3], 0);
        Configured(LGN).SetActive(INX != 1);
        if (ENMS.HasKey(KYS[0])) CLI = ENMS.GetInt(KYS[0]);
        // A logo list shorter than the one the index was stored with starts again at the first logo.
        if (CLI < 0 || CLI >= LGOS.Count) CLI = 0;
        STLGO();
        if (ENMS.HasKey(KYS[1]))
        {
            PLYR = ENMS.GetString(KYS[1]);
            Configured(USRNM).Text = PLYR;
        }
        if (ENMS.HasKey(KYS[2])) PSS = ENMS.GetString(KYS[2]);
    }

    public void STLGO()
    {
        Configured(CRNTLGO).Picture = LGOS[CLI];
        Configured(CRNTLGO2).Picture = LGOS[CLI];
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
        var name = Configured(ENTRNM).Text;
        var password = Configured(ENTRPSS).Text;
        if (name.Length >= MinNameLength && password.Length >= MinPasswordLength) StartRoutine(CKRIE(name));
        // Anything shorter than what registers is called short, so no click goes unanswered.
        if (name.Length < MinNameLength) Toasts.Show(NameShortText, ToastDuration.Long, ToastStyle.Red, sound: true);
        if (password.Length < MinPasswordLength) Toasts.Show(PasswordShortText, ToastDuration.Long, ToastStyle.Red, sound: true);
    }

    public IEnumerator CKRIE(string TXT)
    {
        var request = HttpRequest.Get(REQ + Uri.EscapeDataString(TXT)).Send();
        yield return request;
        if (request.Result is RequestResult.ConnectionError or RequestResult.ProtocolError)
        {
            Toasts.Show(ServerErrorText, ToastDuration.Long, ToastStyle.Red, sound: true);
            Configured(LGN).SetActive(false);
            yield break;
        }
        switch (request.Text)
        {
            case "1":
                Toasts.Show(NameTakenText, ToastDuration.Long, ToastStyle.Orange, sound: true);
                PSS = Configured(ENTRPSS).Text;
                ENMS.SetString(KYS[2], PSS);
                break;
            case "0":
                INX = 1;
                Toasts.Show(RegisteredText, ToastDuration.Long, ToastStyle.Green, sound: true);
                PLYR = Configured(ENTRNM).Text;
                ENMS.SetString(KYS[1], PLYR);
                Configured(USRNM).Text = PLYR;
                PSS = Configured(ENTRPSS).Text;
                ENMS.SetString(KYS[2], PSS);
                ENMS.SetInt(KYS[3], 1);
                Configured(LGN).SetActive(false);
                // The server now holds the name for this device: were the game to end before its next
                // save, the name would be lost here and could never be registered again ("taken").
                ENMS.Save();
                Engine.Log.Info($"Name registered: {PLYR}");
                break;
        }
    }
}
