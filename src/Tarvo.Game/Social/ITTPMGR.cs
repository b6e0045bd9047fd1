using Tarvo.Game.Core;
using Tarvo.Platform;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;
using static Tarvo.Game.Core.Wiring;

namespace Tarvo.Game.Social;

/// <summary>One top-user row: every second shows the user's logo and marks the player's own row.</summary>
public sealed class ITTPMGR : Behaviour
{
    public Image? BKNUM;
    public Label? UNM;
    public Label? UTM;
    public Label? RNK;
    public int PRF;
    public GameObject? BK;
    public string UN = "";
    public Color ME;
    public string FA = "";
    public Image? PRFLE;
    public IReadOnlyList<Picture> IMGS = [];

    /// <summary>Store key of the registered player name (the profile's name key).</summary>
    public string NMKY = "";

    protected override void OnFirstActive()
    {
        RunRepeating(nameof(UP), 1f, 1f);
        UN = ENMS.GetString(NMKY, "");
    }

    public void UP()
    {
        RowLook.ShowLogo(PRFLE!, IMGS, PRF);
        if (!RowLook.IsOwn(UNM!, FA, UN)) return;
        RowLook.Paint(BK!, ME);
        Configured(BKNUM).Color = ME;
    }
}
