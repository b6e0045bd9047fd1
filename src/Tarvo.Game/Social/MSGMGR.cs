using System.Collections;
using System.Globalization;
using Tarvo.Game.Core;
using Tarvo.Game.Online;
using Tarvo.Platform.Net;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Social;

/// <summary>
/// The message wall: once opened, fetches the message list every second and adds a row for each
/// message not shown before; posts the player's own messages; clears the rows in the first minute
/// after midnight.
/// </summary>
public sealed class MSGMGR : ITEMGR<MSGMGR>
{
    /// <summary>Name of the list container the rows go under, inside the panel.</summary>
    public const string Container = "Content";

    private static readonly RecordList<float> List = new("Message wall", 5, f => RecordFields.SecondsOfDay(f[2]));

    /// <summary>Where the player types a new message</summary>
    public InputField? UMSG;
    /// <summary>Address of the message list (GET)</summary>
    public string SRR = "";
    /// <summary>Address that takes a new message (form POST)</summary>
    public string LNK = "";
    /// <summary>The player name, copied from PLYR of PRFLMGR</summary>
    public string UNM = "";
    /// <summary>The device's unique identifier, as the platform reports it</summary>
    public string UID = "";
    /// <summary>State text sent with every post</summary>
    public string USTT = "";
    /// <summary>The player's logo index, copied from CLI of PRFLMGR</summary>
    public int ULG;
    /// <summary>Send button</summary>
    public Button? BTSND;
    /// <summary>Reload button</summary>
    public Button? RLD;

    /// <summary>Name of the row template.</summary>
    public string MSG = "";
    /// <summary>The panel has been opened; polling runs only while it is true</summary>
    public bool OPN;
    /// <summary>The button that opens the panel</summary>
    public Button? OPNR;
    /// <summary>The message panel</summary>
    public GameObject? PNL;
    /// <summary>The seen set: exact texts of every message record already taken</summary>
    public readonly HashSet<string> EXSTMSG = new(StringComparer.Ordinal);

    protected override void OnFirstActive()
    {
        Configured(OPNR).Clicked += Open;
        RunRepeating(nameof(LDMSGS), 1f, 1f);
        Configured(BTSND).Clicked += STR;
        UID = Engine.Device.UniqueIdentifier;
        Configured(RLD).Clicked += LDMSGS;
    }

    private void Open()
    {
        OPN = true;
        Configured(PNL).SetActive(true);
    }

    public void LDMSGS()
    {
        if (OPN) StartRoutine(GTRDB());
        CopyProfile();
        var now = Engine.Device.LocalNow;
        if (now is { Hour: 0, Minute: 0 } && Rows() is { } content) DDTRY(content);
    }

    private void CopyProfile()
    {
        var profile = PRFLMGR.Instance;
        ULG = profile.CLI;
        UNM = profile.PLYR;
    }

    public IEnumerator GTRDB() => List.Fetch(Engine, SRR, EXSTMSG, MSG, Rows, Fill);

    private GameObject? Rows() => ListContainer.Find(PNL!, Container);

    private static void Fill(GameObject row, string[] f)
    {
        var item = row.Require<ITMGMGR>();
        Configured(item.UNM).Text = f[0];
        item.FA = f[0];
        Configured(item.UMSG).Text = f[1];
        Configured(item.UTM).Text = f[2];
        Configured(item.USTT).Text = f[3];
        item.PRF = RecordFields.Integer(f[4]);
    }

    public void STR() => StartRoutine(SVMSGS());

    public IEnumerator SVMSGS()
    {
        // A send in the wall's first second comes before the first tick has copied the profile.
        CopyProfile();
        KeyValuePair<string, string>[] form =
        [
            new("User_Name", UNM),
            new("User_ID", UID),
            new("User_Message", Configured(UMSG).Text),
            new("User_State", USTT),
            new("User_Logo", ULG.ToString(CultureInfo.InvariantCulture)),
        ];
        var request = HttpRequest.PostForm(LNK, form).Send();
        yield return request;
        if (request.IsSuccess) UMSG.Text = "";
        else Engine.Log.Warning($"Message not posted: {request.Error} {request.Text}");
    }

    /// <summary>Destroys every child of <paramref name="GO"/> at once, last first.</summary>
    public static void DDTRY(GameObject GO)
    {
        for (var i = GO.Children.Count - 1; i >= 0; i--)
            GO.Engine.Objects.Destroy(GO.Children[i]);
    }
}
