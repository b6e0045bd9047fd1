using System.Numerics;
using Tarvo.Game.Economy;
using Tarvo.Platform;
using Tarvo.Platform.Rendering;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.World.Motorcycles;

/// <summary>
/// A motorcycle model built in code from its catalogue look: a body mesh and two wheel objects
/// that turn about their axles. The model stands on y = 0 and faces -z (the object's forward).
/// </summary>
public sealed class MotorcycleModel : Behaviour
{
    public GameObject? Body;
    public GameObject? FrontWheel;
    public GameObject? RearWheel;

    /// <summary>Where the rider sits: the top of the seat.</summary>
    public GameObject? Seat;

    /// <summary>The middle of the handlebar.</summary>
    public GameObject? Handlebar;

    /// <summary>Where the rider's hands and feet go: the grips at the bar's ends and the foot pegs.</summary>
    public GameObject? LeftGrip, RightGrip, LeftPeg, RightPeg;

    public float WheelRadius;
    private float wheelAngle;

    /// <summary>Builds the model for <paramref name="motorcycle"/> on a new object named "Model" under <paramref name="parent"/>.</summary>
    public static MotorcycleModel Build(GameObject parent, CatalogueEntry motorcycle)
    {
        var look = motorcycle.Look;
        var layout = MotorcycleLayout.For(look);
        var root = new GameObject("Model", parent);
        var body = Part(root, "Body", Vector3.Zero, MotorcycleBody.Build(look, layout));
        var wheel = MotorcycleWheel.Build(look);
        var front = Part(root, "FrontWheel", layout.FrontAxle, wheel);
        var rear = Part(root, "RearWheel", layout.RearAxle, wheel);
        var seat = Anchor(root, "Seat", layout.SeatTop);
        var bar = Anchor(root, "Handlebar", layout.Handlebar);
        var grip = new Vector3(layout.BarWidth / 2 - 0.05f, 0, 0);
        var (leftGrip, rightGrip) = (Anchor(root, "LeftGrip", layout.Handlebar - grip), Anchor(root, "RightGrip", layout.Handlebar + grip));
        var (leftPeg, rightPeg) = (Anchor(root, "LeftPeg", layout.Peg with { X = -layout.Peg.X }), Anchor(root, "RightPeg", layout.Peg));
        return root.Add<MotorcycleModel>(m =>
        {
            m.Body = body; m.FrontWheel = front; m.RearWheel = rear; m.Seat = seat; m.Handlebar = bar;
            m.LeftGrip = leftGrip; m.RightGrip = rightGrip; m.LeftPeg = leftPeg; m.RightPeg = rightPeg;
            m.WheelRadius = look.WheelRadius;
        });
    }

    /// <summary>Turns both wheels as rolling <paramref name="distance"/> metres forward would (negative rolls back).</summary>
    public void RollWheels(float distance)
    {
        wheelAngle = (wheelAngle - distance / WheelRadius) % MathF.Tau;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, wheelAngle);
        Configured(FrontWheel).Transform.LocalRotation = spin;
        Configured(RearWheel).Transform.LocalRotation = spin;
    }

    private static GameObject Part(GameObject parent, string name, Vector3 at, Mesh mesh)
    {
        var go = Anchor(parent, name, at);
        go.Add<MeshRenderer>(r => r.Mesh = mesh);
        return go;
    }

    private static GameObject Anchor(GameObject parent, string name, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        return go;
    }
}
