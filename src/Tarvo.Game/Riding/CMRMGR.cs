using System.Numerics;
using Tarvo.Platform.Input;
using Tarvo.Platform.Rendering;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Riding;

/// <summary>
/// The ride camera: orbits the followed object at the distance it had at the start, turned by a
/// mouse drag or a finger drag, pitch limited, easing towards the wanted orientation every frame.
/// </summary>
public sealed class CMRMGR : Behaviour
{
    public enum RTTMTD { M = 0, T = 1 }

    /// <summary>The followed object; the camera orbits its position and looks at it</summary>
    public GameObject? TRGT;
    /// <summary>The moved camera</summary>
    public Camera? CM;
    /// <summary>Mouse rotation speed: degrees per unit of mouse axis per frame</summary>
    public float MRS = 0.8f;
    /// <summary>Touch rotation speed: degrees per pixel of finger movement per second of frame time</summary>
    public float TRS = 17.5f;
    /// <summary>Fraction of the remaining turn taken each frame</summary>
    public float SLRPVL = 0.25f;
    /// <summary>The rotation method</summary>
    public RTTMTD RM = RTTMTD.M;
    /// <summary>Touch angles in degrees: x turns the orbit about the vertical axis (applied negated), y is the pitch; starts (0, 0)</summary>
    public Vector2 SD;
    /// <summary>The current orbit orientation; starts with all four components 0</summary>
    public Quaternion CR = default;
    /// <summary>The last touch read</summary>
    public Touch TCH;
    /// <summary>Orbit distance</summary>
    public float DBCM;
    /// <summary>Lower pitch limit in degrees</summary>
    public float MNXRA = -80f;
    /// <summary>Upper pitch limit in degrees</summary>
    public float MXXRA = 80f;
    /// <summary>Mouse-mode pitch in degrees; starts 0</summary>
    public float RX;
    /// <summary>Mouse-mode turn about the vertical axis in degrees; starts 0</summary>
    public float RY;

    /// <summary>A press that began on a widget (a held lever, a button) belongs to the interface: it turns nothing until released.</summary>
    private bool pressOnWidget;

    /// <summary>Takes the main camera when none is set and places it at (0, 0, -DBCM).</summary>
    public void SCP()
    {
        CM ??= Camera.Main(Engine);
        if (CM != null) CM.Transform.Position = new Vector3(0, 0, -DBCM);
    }

    protected override void OnFirstActive() =>
        DBCM = Vector3.Distance(Configured(CM).Transform.Position, Configured(TRGT).Transform.Position);

    protected override void OnPhysicsStep()
    {
        var p = Configured(CM).Transform.Position;
        if (p.Y < 1.0f) CM.Transform.Position = p with { Y = 1.0f };
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.WasPointerPressed) pressOnWidget = Engine.Ui.IsPointerOverWidget;
        if (!input.IsPointerDown) pressOnWidget = false;
        switch (RM)
        {
            case RTTMTD.T:
                if (input.Touches.Count > 0 && !pressOnWidget)
                {
                    TCH = input.Touches[0];
                    if (TCH.Phase == TouchPhase.Moved) SD += TCH.Delta * Time.DeltaTime * TRS;
                }
                SD.Y = Math.Clamp(SD.Y, MNXRA, MXXRA);
                break;
            case RTTMTD.M:
                if (input.IsPointerDown && !pressOnWidget)
                {
                    RX -= input.GetAxis("Mouse Y") * MRS;
                    RY += input.GetAxis("Mouse X") * MRS;
                }
                RX = Math.Clamp(RX, MNXRA, MXXRA);
                break;
        }
    }

    protected override void AfterFrame()
    {
        var (pitch, turn) = RM == RTTMTD.M ? (RX, RY) : (SD.Y, -SD.X);
        var wanted = Orientation(pitch, turn);
        // the orbit starts at the first wanted orientation rather than swinging in from nothing
        CR = CR == default ? wanted : Quaternion.Slerp(CR, wanted, Math.Clamp(SLRPVL, 0f, 1f));
        var target = Configured(TRGT).Transform.Position;
        Configured(CM).Transform.Position = target + Vector3.Transform(new Vector3(0, 0, -DBCM), CR);
        CM.Transform.LookAt(target, Vector3.UnitY);
    }

    /// <summary>Pitch about x, then turn about the vertical, in degrees; no roll.</summary>
    public static Quaternion Orientation(float pitchDegrees, float turnDegrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f) *
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchDegrees * MathF.PI / 180f);
}
