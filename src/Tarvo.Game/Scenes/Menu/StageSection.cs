using System.Numerics;
using Tarvo.Platform;
using Tarvo.Platform.Rendering;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Scenes.Menu;

/// <summary>
/// The menu's 3D stage behind the interface: a floor with a low-poly backdrop, a turning
/// turntable with a placeholder motorcycle on it, the sun and two cameras (the wide view and a
/// close view, which the camera-swap button switches between). Showroom code parents its
/// motorcycle models to <see cref="Turntable"/> and hides <see cref="PlaceholderName"/>.
/// </summary>
public static class StageSection
{
    public const string RootName = "Stage";
    public const string TurntableName = "Turntable";
    public const string PlaceholderName = "PlaceholderBike";
    public const string WideCameraName = "WideCamera";
    public const string CloseCameraName = "CloseCamera";

    private static readonly Color Sky = Color.FromHex("#9CC3E6");

    public static void Build(MenuContext ctx)
    {
        var root = new GameObject(RootName);
        new GameObject("Sun", root).Add<DirectionalLight>(l =>
        {
            l.Direction = Vector3.Normalize(new Vector3(0.35f, -1f, -0.6f)); // from the wide view's upper left: shadows fall to the right and away
            l.Intensity = 1.1f;
            l.Ambient = new Color(0.27f, 0.3f, 0.37f);
        });
        // the wide view keeps the bike left of the middle, clear of the settings panel on the right
        AddCamera(root, WideCameraName, new Vector3(2.7f, 1.5f, 3.4f), new Vector3(0.55f, 0.5f, -0.45f), active: true);
        AddCamera(root, CloseCameraName, new Vector3(1.9f, 1.1f, 2.0f), new Vector3(0, 0.7f, 0), active: false);

        Static(root, "Floor", StageMeshes.Floor());
        Static(root, "Backdrop", StageMeshes.Backdrop());

        var turntable = new GameObject(TurntableName, root);
        turntable.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.9f); // starts side-on to the wide view
        turntable.Add<TurntableSpin>();
        turntable.Add<MeshRenderer>(r => r.Mesh = StageMeshes.Turntable());
        var bike = new GameObject(PlaceholderName, turntable);
        bike.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
        bike.Add<MeshRenderer>(r => r.Mesh = StageMeshes.PlaceholderBike());
    }

    /// <summary>The object motorcycle models go under; it turns slowly in game time.</summary>
    public static GameObject? Turntable(Platform.Loop.Engine engine) =>
        engine.Objects.FindObject(TurntableName);

    private static void AddCamera(GameObject root, string name, Vector3 position, Vector3 target, bool active)
    {
        var go = new GameObject(name, root);
        go.Transform.Position = position;
        go.Transform.LookAt(target);
        go.Add<Camera>(c => { c.FieldOfView = 50; c.Background = Sky; c.Far = 600; });
        go.SetActive(active);
    }

    private static void Static(GameObject root, string name, Mesh mesh) =>
        new GameObject(name, root).Add<MeshRenderer>(r => { r.Mesh = mesh; r.Static = true; });
}

/// <summary>
/// Turns its object about the vertical axis at a steady rate of game time; a drag that starts on the
/// stage (not on a widget) turns it by hand, and the steady turn resumes a while after it ends.
/// </summary>
public sealed class TurntableSpin : Behaviour
{
    public float DegreesPerSecond = 18f;

    /// <summary>Degrees per screen pixel of a horizontal drag.</summary>
    public float DegreesPerPixel = 0.4f;

    /// <summary>Seconds the hand-turned stage stays still before it turns on its own again.</summary>
    public float ResumeAfter = 3f;

    private bool dragging;
    private float lastX, stillFor = float.MaxValue;

    /// <summary>Whether a drag is turning the stage now.</summary>
    public bool IsDragged => dragging;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.WasPointerPressed && !Engine.Ui.IsPointerOverWidget)
        {
            dragging = true;
            lastX = input.PointerPosition.X;
        }
        if (dragging && input.IsPointerDown)
        {
            var x = input.PointerPosition.X;
            Turn((x - lastX) * DegreesPerPixel);
            lastX = x;
            stillFor = 0;
            return;
        }
        dragging = false;
        stillFor += Time.DeltaTime;
        if (stillFor >= ResumeAfter) Turn(DegreesPerSecond * Time.DeltaTime);
    }

    private void Turn(float degrees) =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
}
