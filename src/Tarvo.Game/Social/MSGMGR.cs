using System.Collections;
using System.Globalization;
using Tarvo.Game.Core;
using Tarvo.Game.Online;
using Tarvo.Platform.Net;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;
using static Tarvo.Game.Core.Wiring;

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

    public InputField? UMSG;
    public string SRR = "";
    public string LNK = "";
    public string UNM = "";
    public string UID = "";
    public string USTT = "";
    public int ULG;
    public Button? BTSND;
    public Button? RLD;

    /// <summary>Name of the row template.</summary>
    public string MSG = "";
    public bool OPN;
    public Button? OPNR;
    public GameObject? PNL;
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
