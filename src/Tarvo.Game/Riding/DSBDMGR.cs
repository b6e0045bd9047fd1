using System.Globalization;
using System.Numerics;
using Tarvo.Game.Core;
using Tarvo.Game.Economy;
using Tarvo.Platform.Physics;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;
using Tarvo.Platform.Vehicles;

namespace Tarvo.Game.Riding;

/// <summary>
/// The dashboard: speed, gear and engine-speed gauge every frame, the distance travelled (stored),
/// a frame-rate counter, and the brake while the brake button is held.
/// </summary>
public sealed class DSBDMGR : ITEMGR<DSBDMGR>
{
    /// <summary>Engine speed gauge; fill amount = the controller's gear position after the engine limit</summary>
    public Image? RPMIMG;
    /// <summary>The ridden motorcycle: entry NOM of the list ITM of LMTMGR</summary>
    public GameObject? MT;
    /// <summary>The shown speed: the controller's speed times MUL, rounded</summary>
    public int SPD;
    /// <summary>The controller's current gear number</summary>
    public int GR;
    /// <summary>Factor from the controller's speed (metres per second) to the shown speed unit</summary>
    public float MUL = 3.6f;
    /// <summary>Speed label</summary>
    public Label? S;
    /// <summary>Gear label</summary>
    public Label? G;
    /// <summary>Distance travelled in metres (shown divided by 1000, as kilometres).</summary>
    public float TRVL;
    /// <summary>Key under which TRVL is stored in the encrypted preference store</summary>
    public string K = "";
    /// <summary>Distance label</summary>
    public Label? T;
    /// <summary>Rigid body of the ridden motorcycle, used by the brake</summary>
    public RigidBody? RB;
    /// <summary>Brake deceleration in metres per second per second</summary>
    public float BKFRC = 8f;
    /// <summary>The brake is held; starts false</summary>
    public bool PRSD;
    /// <summary>Smoothed frame time in seconds for the frame-rate counter; starts 0</summary>
    public float DT;
    /// <summary>Frame-rate label</summary>
    public Label? FPS;
    /// <summary>Front-brake flag, set by NFW and cleared by FFW; nothing reads it yet</summary>
    public bool FRNT;

    private MotorcycleController Controller => Configured(MT).Require<MotorcycleController>();

    protected override void OnFirstActive()
    {
        var garage = LMTMGR.Instance;
        RB = garage.ITM[garage.NOM].Require<RigidBody>();
        MT = garage.ITM[garage.NOM];
        TRVL = ENMS.GetFloat(K, 0f);
        ShowDistance();
    }

    protected override void OnFrame()
    {
        FPSSW();
        if (PRSD) BRKD();
        var c = Controller;
        SPD = Shown(c.Speed, MUL);
        GR = c.CurrentGear;
        Configured(G).Text = GR == 0 ? "N" : GR.ToString(CultureInfo.CurrentCulture);
        Configured(S).Text = SPD.ToString(CultureInfo.CurrentCulture);
        c.GearPosition = CLHMGR.Instance.ISON ? Math.Clamp(c.GearPosition, 0.1f, 1f) : 0f;
        Configured(RPMIMG).FillAmount = c.GearPosition;
        TRVL += Time.DeltaTime * SPD / MUL; // metres: the shown speed back in metres per second
        ENMS.SetFloat(K, TRVL);
        if (SPD != 0) ShowDistance();
    }

    protected override void OnDestroyed() => Engine.Prefs.Save();

    public void FPSSW()
    {
        DT += (Time.DeltaTime - DT) * 0.1f;
        Configured(FPS).Text = string.Format(CultureInfo.CurrentCulture, "{0:0.} fps", 1f / DT);
    }

    /// <summary>One frame of braking against the body's velocity, all three axes.</summary>
    public void BRKD()
    {
        var v = Configured(RB).Velocity;
        var length = v.Length();
        if (!(length > 0)) return;
        var direction = length > 0.00001f ? v / length : Vector3.Zero;
        v -= direction * BKFRC * Time.DeltaTime;
        if (v.Length() < 0.1f) v = Vector3.Zero;
        RB.Velocity = v;
    }

    /// <summary>The shown speed: speed times the unit factor, rounded half to even.</summary>
    public static int Shown(float speed, float mul) => (int)MathF.Round(speed * mul, MidpointRounding.ToEven);

    public void NBRKD() => PRSD = true;
    public void FBRKD() => PRSD = false;
    public void NFW() => FRNT = true;
    public void FFW() => FRNT = false;

    private void ShowDistance() => Configured(T).Text = (TRVL / 1000f).ToString("F2", CultureInfo.CurrentCulture) + " KM";
}
