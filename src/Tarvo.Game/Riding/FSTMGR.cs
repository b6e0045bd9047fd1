using Tarvo.Game.Core;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Riding;

/// <summary>The fast-load option buttons: on or off, stored for the next ride.</summary>
public sealed class FSTMGR : Behaviour
{
    public const string OptionKey = "FastLoad";

    public Button? LDF;
    public Button? LDO;

    protected override void OnFirstActive()
    {
        LDF!.Clicked += () => ENMS.SetBool(OptionKey, true);
        LDO!.Clicked += () => ENMS.SetBool(OptionKey, false);
    }
}
