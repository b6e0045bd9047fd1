using System.Collections;
using System.Globalization;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Net;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Online;

/// <summary>
/// Online counter: polls the number of players online and the message count, one request at a
/// time with a 5 s pause per cycle, and shows them in a caption and a badge.
/// </summary>
public sealed class ONUSMGR : Behaviour
{
    public const string Caption = "تعداد کاربران آنلاین: ";

    /// <summary>Address of the online-players count on the game server</summary>
    public string SURL = "";
    /// <summary>Address of the message count on the game server</summary>
    public string MGURL = "";
    /// <summary>Shows the caption and the online-players count</summary>
    public Label? DSPL;
    /// <summary>Shows the message count on the badge</summary>
    public Label? CNTMG;
    /// <summary>The badge behind CNTMG; shown when the message count is not 0</summary>
    public GameObject? BKMSG;

    protected override void OnFirstActive() => StartRoutine(Poll());

    private IEnumerator Poll()
    {
        var pause = new WaitSeconds(5f);
        while (true)
        {
            var online = HttpRequest.Get(SURL).Send();
            yield return online;
            if (online.IsSuccess) Configured(DSPL).Text = Caption + online.Text;
            else Engine.Log.Warning($"Online count: {online.Error}");

            var messages = HttpRequest.Get(MGURL).Send();
            yield return messages;
            if (messages.IsSuccess)
            {
                Configured(CNTMG).Text = messages.Text;
                // A body that is no whole number leaves the badge as it was.
                if (int.TryParse(messages.Text, NumberStyles.Integer, CultureInfo.CurrentCulture, out var count))
                    Configured(BKMSG).SetActive(count != 0);
            }
            else Engine.Log.Warning($"Message count: {messages.Error}");

            yield return pause;
        }
    }
}
