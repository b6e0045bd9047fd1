using Tarvo.Game.Core;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Interface;

/// <summary>
/// Whether the ride shows its frame-rate counter: a settings toggle kept in the encrypted store like
/// the other options (1 on, 0 off; on when nothing is stored), written when it changes.
/// </summary>
public sealed class FrameRateSwitch : Behaviour
{
    public Toggle? Toggle;
    public string Key = "";

    /// <summary>The stored choice; the ride reads it when it builds its dashboard.</summary>
    public static bool IsOn(string key) => ENMS.GetInt(key, 1) == 1;

    protected override void OnFirstActive()
    {
        Configured(Toggle).IsOn = IsOn(Key);
        Toggle.ValueChanged += on => ENMS.SetInt(Key, on ? 1 : 0);
    }
}
