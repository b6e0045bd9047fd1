using Tarvo.Game.Interface;
using Tarvo.Platform;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Riding;

/// <summary>
/// Warns of a nearly empty tank: when the level falls to <see cref="Level"/> percent a toast says
/// so, and while it stays there the fuel gauge turns red and blinks. Refuelling past a little more
/// than that ends the warning, and the next fall warns again.
/// </summary>
public sealed class LowFuelWarning : Behaviour
{
    public const float Level = 10f, Rearm = 15f;
    public const string Message = "بنزین رو به پایان است؛ به پمپ بنزین بروید";

    public Image? Gauge;
    public Color Normal = Color.White;
    public Color Warning = Color.FromHex("#E5533D");

    private bool warned, low;

    /// <summary>True while the tank is at the warning level or below.</summary>
    public bool Low => low;

    protected override void OnFrame()
    {
        var level = AMPMGR.Instance.FLFLT;
        low = level <= Level;
        if (low && !warned)
        {
            warned = true;
            Toasts.Show(Message, ToastDuration.Long, ToastStyle.Orange, sound: true);
        }
        else if (level > Rearm) warned = false;
        if (Gauge == null) return;
        var blinkOn = (int)(Time.RealNow * 2.5) % 2 == 0;
        Gauge.Color = !low ? Normal : blinkOn ? Warning : Color.FromHex("#7A2A20");
    }
}
