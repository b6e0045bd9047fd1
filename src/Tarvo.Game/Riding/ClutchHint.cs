using Tarvo.Game.Core;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.Vehicles;

namespace Tarvo.Game.Riding;

/// <summary>
/// On the first ride, a line that tells the player to hold the clutch to move off; it goes as soon
/// as the motorcycle rolls, and from then on it is not shown again (stored under <see cref="SeenKey"/>).
/// </summary>
public sealed class ClutchHint : Behaviour
{
    public const string SeenKey = "ClutchHintSeen";
    public const string Text = "برای حرکت: موتور را روشن کنید (E)، کلاچ را نگه دارید (Shift) و گاز بدهید (W)";

    /// <summary>The hint's line on screen.</summary>
    public GameObject? Line;

    public MotorcycleController? Motorcycle;

    private bool seen;

    protected override void OnFirstActive()
    {
        var garage = Economy.LMTMGR.Instance;
        Motorcycle ??= garage.ITM[garage.NOM].Require<MotorcycleController>();
        seen = ENMS.GetBool(SeenKey, false);
        Line?.SetActive(!seen);
    }

    protected override void OnFrame()
    {
        if (seen || Motorcycle is not { } bike || bike.Speed < 2f) return;
        seen = true;
        ENMS.SetBool(SeenKey, true);
        Line?.SetActive(false);
    }
}
