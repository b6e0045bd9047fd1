using Tarvo.Game.Core;
using Tarvo.Platform.Input.Bindings;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;
using Tarvo.Platform.UI.Input;
using Tarvo.Platform.Vehicles;

namespace Tarvo.Game.Riding;

/// <summary>
/// On the first ride, a line that tells the player to start the engine, hold the clutch and open the
/// throttle, naming the keys the player has bound to them; it goes as soon as the motorcycle rolls,
/// and from then on it is not shown again (stored under <see cref="SeenKey"/>).
/// </summary>
public sealed class ClutchHint : Behaviour
{
    public const string SeenKey = "ClutchHintSeen";

    /// <summary>The hint's line on screen; its label takes the text.</summary>
    public GameObject? Line;

    /// <summary>The actions the hint names, whose keys it shows (set in the scene).</summary>
    public string? StartAction, ClutchAction, ThrottleAction;

    public MotorcycleController? Motorcycle;

    private bool seen;
    private ActionMap? map;
    private Label? caption;
    private int shownVersion = -1;

    /// <summary>The hint with each action's key (or gamepad control) after its step; a step without one has no hint.</summary>
    public static string Text(string start, string clutch, string throttle) =>
        $"برای حرکت: موتور را روشن کنید{Spaced(start)}، کلاچ را نگه دارید{Spaced(clutch)} و گاز بدهید{Spaced(throttle)}";

    private static string Spaced(string hint) => hint.Length == 0 ? "" : " " + hint;

    protected override void OnFirstActive()
    {
        var garage = Economy.LMTMGR.Instance;
        Motorcycle ??= garage.ITM[garage.NOM].Require<MotorcycleController>();
        map = ActionMap.Of(Engine);
        caption = Line?.GetInChildren<Label>();
        seen = ENMS.GetBool(SeenKey, false);
        Line?.SetActive(!seen);
        ShowKeys();
    }

    protected override void OnFrame()
    {
        if (seen) return;
        ShowKeys();
        if (Motorcycle is not { } bike || bike.Speed < 2f) return;
        seen = true;
        ENMS.SetBool(SeenKey, true);
        Line?.SetActive(false);
    }

    /// <summary>Writes the text again when the bindings changed since it was written.</summary>
    private void ShowKeys()
    {
        var version = map?.Version ?? 0;
        if (caption == null || version == shownVersion) return;
        shownVersion = version;
        caption.Text = Text(Hint(StartAction), Hint(ClutchAction), Hint(ThrottleAction));
    }

    private string Hint(string? action) => map != null && action != null ? ShortcutNames.Hint(map, action) : "";
}
