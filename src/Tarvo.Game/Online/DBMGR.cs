using System.Collections;
using System.Globalization;
using Tarvo.Game.Economy;
using Tarvo.Platform.Net;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Online;

/// <summary>
/// Keeps the server's copy of the player's record current: gathers profile, cash and device
/// values every frame and posts them every 10 s. The answer is not read.
/// </summary>
public sealed class DBMGR : Behaviour
{
    /// <summary>Address the user record is posted to</summary>
    public string SRR = "";
    /// <summary>Form field of the player name ("User_Name")</summary>
    public string UN = "";
    /// <summary>Form field of the password ("User_Password")</summary>
    public string UP = "";
    /// <summary>Form field of the balance ("User_Money")</summary>
    public string UM = "";
    /// <summary>Form field of the device model ("User_PhoneModel")</summary>
    public string UDM = "";
    /// <summary>Form field of the device identifier ("User_ID")</summary>
    public string UID = "";
    /// <summary>Form field of the top balance ("User_TopMoney")</summary>
    public string UTM = "";
    /// <summary>Form field of the installer's name ("User_InstallerName")</summary>
    public string UINM = "";
    /// <summary>Form field of the logo index ("User_Logo")</summary>
    public string LGO = "";

    protected override void OnFirstActive() => RunRepeating(nameof(SD), 1f, 10f);

    protected override void OnFrame()
    {
        var profile = PRFLMGR.Instance;
        var cash = CSHMGR.Instance.CRNC;
        UP = profile.PSS;
        UN = profile.PLYR;
        UM = cash.RNTM.ToString("N0", CultureInfo.CurrentCulture);
        UID = Engine.Device.UniqueIdentifier ?? "";
        UDM = Engine.Device.Model ?? "";
        UTM = cash.MXR.ToString("N0", CultureInfo.CurrentCulture);
        UINM = Engine.Device.InstallerName ?? "";
        LGO = profile.CLI.ToString(CultureInfo.InvariantCulture);
    }

    public void SD()
    {
        KeyValuePair<string, string>[] form =
        [
            new("User_Name", UN),
            new("User_Money", UM),
            new("User_Password", UP),
            new("User_ID", UID),
            new("User_TopMoney", UTM),
            new("User_PhoneModel", UDM),
            new("User_InstallerName", UINM),
            new("User_Logo", LGO),
        ];
        StartRoutine(SR(form));
    }

    public IEnumerator SR(IReadOnlyList<KeyValuePair<string, string>> FRM)
    {
        yield return HttpRequest.PostForm(SRR, FRM).Send();
    }
}
