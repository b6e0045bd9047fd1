using System.Globalization;
using Tarvo.Game.Core;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Physics;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;
using Tarvo.Platform.Vehicles;

namespace Tarvo.Game.Riding;

/// <summary>
/// The fuel tank on a motorcycle: keeps the level (percent) across restarts, burns fuel while
/// moving, refills in a fuel station with the engine off, shows fuel and engine temperature, and
/// stops the engine when the tank runs dry.
/// </summary>
public sealed class AMPMGR : ITEMGR<AMPMGR>
{
    public const string FuelStationTag = "FuelStation";

    /// <summary>Fuel gauge; fill amount = level / 100</summary>
    public Image? FLIMG;
    /// <summary>Temperature gauge; fill amount = TMP</summary>
    public Image? TMPIMG;
    /// <summary>The fuel level in percent; kept within 0..100 at the start of each frame</summary>
    public float FLFLT;
    /// <summary>Key under which the level is stored in the encrypted preference store</summary>
    public string KFL = "";
    /// <summary>Level used when nothing is stored yet, as decimal text</summary>
    public string DFFL = "100";
    /// <summary>Engine temperature as a gauge fraction 0..1; not stored</summary>
    public float TMP;
    /// <summary>Tank divisor of the motorcycle: each frame the level falls by speed / TNK</summary>
    public float TNK = 1000f;
    /// <summary>The tank is empty; read by the engine manager</summary>
    public bool END;
    /// <summary>Shows the rounded level and "%"</summary>
    public Label? PRCNT;
    /// <summary>Fuel station notice: tank full</summary>
    public GameObject? RFL;
    /// <summary>Fuel station notice: refuelling</summary>
    public GameObject? RDN;
    /// <summary>Fuel station notice: switch the engine off to refuel</summary>
    public GameObject? ROF;

    private float Speed => GameObject.Require<MotorcycleController>().Speed;

    protected override void OnFirstActive()
    {
        var fallback = float.Parse(DFFL, NumberStyles.Float, CultureInfo.InvariantCulture);
        FLFLT = ENMS.GetFloat(KFL, fallback);
    }

    protected override void OnFrame()
    {
        // a whole number, so a level a hair below zero shows 0% rather than -0%
        Configured(PRCNT).Text = ((int)MathF.Round(FLFLT, MidpointRounding.ToEven)).ToString(CultureInfo.CurrentCulture) + "%";
        FLFLT = Math.Clamp(FLFLT, 0f, 100f);
        TMP = Math.Clamp(TMP, 0f, 1f);
        if (FLFLT == 0f)
        {
            END = true;
            var engine = CLHMGR.Instance;
            engine.ISON = false;
            engine.INX = 0;
        }
        else END = false;
        ENMS.SetFloat(KFL, FLFLT);

        var speed = Speed;
        if (speed > 1.0f) FLFLT -= speed / TNK;
        Configured(FLIMG).FillAmount = FLFLT / 100f;
        TMP += speed > 5.0f ? 0.0003f : -0.0003f;
        Configured(TMPIMG).FillAmount = TMP;
    }

    protected override void OnTriggerStay(TriggerZone zone)
    {
        if (zone.Tag != FuelStationTag) return;
        if (FLFLT >= 99f) Notices(refuelling: false, switchOff: false, full: true);
        else if (CLHMGR.Instance.ISON) Notices(refuelling: false, switchOff: true, full: false);
        else
        {
            FLFLT += Engine.PhysicsStep;
            Notices(refuelling: true, switchOff: false, full: false);
        }
    }

    protected override void OnTriggerExit(TriggerZone zone)
    {
        if (zone.Tag == FuelStationTag) Notices(false, false, false);
    }

    private void Notices(bool refuelling, bool switchOff, bool full)
    {
        Configured(RDN).SetActive(refuelling);
        Configured(ROF).SetActive(switchOff);
        Configured(RFL).SetActive(full);
    }
}
