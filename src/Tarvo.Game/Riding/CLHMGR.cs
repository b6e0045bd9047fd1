using Tarvo.Game.Core;
using Tarvo.Game.Economy;
using Tarvo.Platform.Audio;
using Tarvo.Platform.Physics;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;
using Tarvo.Platform.Vehicles;

namespace Tarvo.Game.Riding;

/// <summary>
/// The engine switch and the clutch lever: the start button turns the engine on a second after the
/// starter and off at once; once a second the motorcycle is locked in place while it stands with the
/// lever released (or the tank is empty) and the engine sounds follow the engine state.
/// </summary>
public sealed class CLHMGR : ITEMGR<CLHMGR>
{
    /// <summary>Standing still: no sliding along the ground and no turning (122 as a bit set); it may still fall.</summary>
    public const BodyLocks Locked = BodyLocks.PositionX | BodyLocks.PositionZ | BodyLocks.Rotation;
    public const BodyLocks Free = BodyLocks.None;

    /// <summary>The clutch lever widget; the manager adds two entries to it</summary>
    public EventTrigger? CLH;
    /// <summary>The ridden motorcycle: entry NOM of the list ITM of the selected-bike manager LMTMGR</summary>
    public GameObject? CRNTMT;
    /// <summary>True while the player holds the clutch lever down; starts false</summary>
    public bool ISCLH;
    /// <summary>The engine sound objects; each carries an audio source that is enabled only while the engine runs</summary>
    public List<GameObject> SND = [];
    /// <summary>The start button</summary>
    public Button? STRT;
    /// <summary>Press counter of the start button: 0 = off position, 1 = on position; starts 0</summary>
    public int INX;
    /// <summary>The engine is running; starts false</summary>
    public bool ISON;
    /// <summary>The starter sound</summary>
    public AudioSource? STRTSND;
    /// <summary>The engine-on indicator; shown exactly while ISON is true (refreshed by Updaxe)</summary>
    public GameObject? ONENG;

    /// <summary>Game time of the latest switch-on press; an off press in between cancels the pending switch-on.</summary>
    private double switchOnPressedAt = double.NegativeInfinity;

    protected override void OnFirstActive()
    {
        var garage = LMTMGR.Instance;
        CRNTMT = garage.ITM[garage.NOM];
        Configured(CLH).PointerDown += () => CHON(null);
        CLH.PointerUp += () => CHOF(null);
        Configured(STRT).Clicked += STRTENG;
        RunRepeating("Updaxe", 1f, 1f);
    }

    public void Updaxe()
    {
        Configured(ONENG).SetActive(ISON);
        var speed = Configured(CRNTMT).Require<MotorcycleController>().Speed;
        var body = CRNTMT.Require<RigidBody>();
        var empty = AMPMGR.Instance.END;
        if (speed < 1.0f && !ISCLH) body.Locks = Locked;
        else if (ISON && ISCLH && !empty) body.Locks = Free;
        else if (empty) body.Locks = Locked;

        var silent = empty || !ISON;
        foreach (var o in SND)
            if (o.Get<AudioSource>() is { } source) source.Enabled = !silent;
    }

    public void CHON(object? pointerEvent)
    {
        ISCLH = true;
        Updaxe();
    }

    public void CHOF(object? pointerEvent)
    {
        ISCLH = false;
        Updaxe();
    }

    public void STRTENG()
    {
        INX++;
        if (INX > 1) INX = 0;
        if (INX == 1)
        {
            switchOnPressedAt = Time.Now;
            RunOnce("ISONENG", 1f);
            STRTSND?.Play();
        }
        if (INX == 0)
        {
            ISON = false;
            switchOnPressedAt = double.NegativeInfinity;
            STRTSND?.Stop();
        }
    }

    /// <summary>The delayed switch-on; it only takes effect for the latest press, and only if no off press came since.</summary>
    public void ISONENG()
    {
        if (INX != 1 || Time.Now - switchOnPressedAt < 1.0 - 1e-6) return;
        ISON = true;
    }
}
