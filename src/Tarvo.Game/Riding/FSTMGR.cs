using Tarvo.Game.Core;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Riding;

/// <summary>The fast-load option buttons: on or off, stored for the next ride.</summary>
public sealed class FSTMGR : Behaviour
{
    public const string OptionKey = "FastLoad";

    /// <summary>Turns the fast load option on</summary>
    public Button? LDF;
    /// <summary>Turns the fast load option off</summary>
    public Button? LDO;

    protected override void OnFirstActive()
    {
        Configured(LDF).Clicked += () => ENMS.SetBool(OptionKey, true);
        Configured(LDO).Clicked += () => ENMS.SetBool(OptionKey, false);
    }
}
