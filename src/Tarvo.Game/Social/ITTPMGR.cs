using Tarvo.Game.Core;
using Tarvo.Platform;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Social;

/// <summary>One top-user row: every second shows the user's logo and marks the player's own row.</summary>
public sealed class ITTPMGR : Behaviour
{
    /// <summary>The rank badge; takes the colour ME on the player's own row</summary>
    public Image? BKNUM;
    /// <summary>User name as shown</summary>
    public Label? UNM;
    /// <summary>Highest cash</summary>
    public Label? UTM;
    /// <summary>Rank number</summary>
    public Label? RNK;
    /// <summary>Logo index (0-based)</summary>
    public int PRF;
    /// <summary>The row background; carries an image</summary>
    public GameObject? BK;
    /// <summary>The player's own stored name</summary>
    public string UN = "";
    /// <summary>Colour of the player's own row, for background and rank badge</summary>
    public Color ME;
    /// <summary>User name exactly as received</summary>
    public string FA = "";
    /// <summary>Shows the user's logo</summary>
    public Image? PRFLE;
    /// <summary>The logos, in the order of the profile's logo list, indexed by PRF</summary>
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
