using System.Numerics;
using Tarvo.Game.Core;
using Tarvo.Game.Economy;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Riding;

/// <summary>Saves the ridden motorcycle's position on request and, with the option on, starts the ride there.</summary>
public sealed class FSTLDMGR : Behaviour
{
    public const string KeyX = "PlayerX", KeyY = "PlayerY", KeyZ = "PlayerZ";

    /// <summary>The placement of the ridden motorcycle: entry NOM of the list ITM of LMTMGR</summary>
    public Transform? MT;
    /// <summary>The fast load option as stored</summary>
    public bool SS;
    /// <summary>Saves the current position</summary>
    public Button? GG;

    protected override void OnLoad() => SS = ENMS.GetBool(FSTMGR.OptionKey, false);

    protected override void OnFirstActive()
    {
        Configured(GG).Clicked += SV;
        var garage = LMTMGR.Instance;
        MT = garage.ITM[garage.NOM].Transform;
        if (SS) LD();
    }

    public void LD()
    {
        var prefs = Engine.Prefs;
        Configured(MT).Position = new Vector3(prefs.GetFloat(KeyX, 0f), prefs.GetFloat(KeyY, 0f), prefs.GetFloat(KeyZ, 0f));
    }

    public void SV()
    {
        var prefs = Engine.Prefs;
        var p = Configured(MT).Position;
        prefs.SetFloat(KeyX, p.X);
        prefs.SetFloat(KeyY, p.Y);
        prefs.SetFloat(KeyZ, p.Z);
        prefs.Save();
    }
}
