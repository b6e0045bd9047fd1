using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Interface;

/// <summary>Gives its buttons the click sound of the audio holder (a button listed twice clicks twice).</summary>
public sealed class BTAPMGR : Behaviour
{
    /// <summary>The buttons that play the click sound (a button listed twice clicks twice)</summary>
    public List<Button> BTNS = [];

    protected override void OnFirstActive()
    {
        foreach (var button in BTNS) button.Clicked += PlayClick;
    }

    private static void PlayClick() => AUDMGR.Instance.CLK?.Play();
}
