using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Interface;

/// <summary>A popup button: a click shows its configured message as a toast.</summary>
public sealed class SWMSGMGR : Behaviour
{
    /// <summary>Style number passed to the toast as is: 0 shows the red panel, 1 the green, 2 the orange.</summary>
    public enum ROGRN { R = 0, O = 1, G = 2 }

    /// <summary>How long the toast stays, in whole seconds</summary>
    public int TM;
    /// <summary>The style, passed to the toast as its number</summary>
    public ROGRN ROG;
    /// <summary>The message text</summary>
    public string MSG = "";
    /// <summary>Play the toast sound</summary>
    public bool SND;

    protected override void OnFirstActive() => GameObject.Require<Button>().Clicked += SG;

    public void SG() => Toasts.Show(MSG, TM, (int)ROG, SND);
}
