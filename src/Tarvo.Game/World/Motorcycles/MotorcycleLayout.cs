using System.Numerics;
using Tarvo.Game.Economy;

namespace Tarvo.Game.World.Motorcycles;

/// <summary>
/// The key points of a motorcycle model, in the model's space (ground at y = 0, front towards -z):
/// the tank runs back from the steering head to the seat, the seat on to the tail. <see cref="Peg"/>
/// is the right foot peg (the left one mirrors it); the grips sit at the ends of the bar.
/// </summary>
public readonly record struct MotorcycleLayout(
    Vector3 FrontAxle,
    Vector3 RearAxle,
    Vector3 SteeringHead,
    Vector3 SwingarmPivot,
    Vector3 SeatTop,
    Vector3 Handlebar,
    float TankFront,
    float TankBack,
    float TankHeight,
    float SeatBack,
    float TyreWidth,
    float BarWidth,
    Vector3 Peg)
{
    public float SeatFront => TankBack;
    public float TankTop => SeatTop.Y + 0.12f;

    public static MotorcycleLayout For(MotorcycleLook look)
    {
        var r = look.WheelRadius;
        var half = look.Wheelbase / 2;
        var (seatHeight, headHeight, barRise, tankLength, tankHeight, seatLength, tyre) = look.Shape switch
        {
            MotorcycleShape.Commuter => (0.78f, 0.92f, 0.14f, 0.36f, 0.16f, 0.55f, 0.10f),
            MotorcycleShape.Naked => (0.82f, 0.98f, 0.12f, 0.46f, 0.22f, 0.50f, 0.12f),
            MotorcycleShape.Scrambler => (0.88f, 1.02f, 0.20f, 0.40f, 0.20f, 0.62f, 0.13f),
            MotorcycleShape.Sport => (0.84f, 0.92f, -0.02f, 0.50f, 0.24f, 0.42f, 0.14f),
            MotorcycleShape.Cruiser => (0.68f, 0.95f, 0.26f, 0.60f, 0.22f, 0.48f, 0.15f),
            _ => (0.86f, 1.02f, 0.14f, 0.56f, 0.28f, 0.66f, 0.14f), // touring
        };
        var head = new Vector3(0, headHeight, -half + 0.28f);
        var tankFront = head.Z - 0.02f;
        var tankBack = tankFront + tankLength;
        var pivot = new Vector3(0, r + 0.12f, tankBack + 0.02f);
        var barWidth = look.Shape switch { MotorcycleShape.Cruiser => 0.84f, MotorcycleShape.Scrambler => 0.78f, MotorcycleShape.Sport => 0.58f, _ => 0.68f };
        var peg = look.Shape switch
        {
            MotorcycleShape.Sport => new Vector3(0.16f, r + 0.12f, pivot.Z - 0.02f),        // rear-set, high
            MotorcycleShape.Cruiser => new Vector3(0.26f, r - 0.04f, head.Z + 0.42f),      // forward footboards
            _ => new Vector3(0.17f, r + 0.04f, pivot.Z - 0.12f),
        };
        return new MotorcycleLayout(
            FrontAxle: new Vector3(0, r, -half),
            RearAxle: new Vector3(0, r, half),
            SteeringHead: head,
            SwingarmPivot: pivot,
            SeatTop: new Vector3(0, seatHeight, tankBack + seatLength * 0.35f),
            Handlebar: head + new Vector3(0, barRise + 0.06f, 0.10f),
            TankFront: tankFront,
            TankBack: tankBack,
            TankHeight: tankHeight,
            SeatBack: tankBack + seatLength,
            TyreWidth: tyre,
            BarWidth: barWidth,
            Peg: peg);
    }
}
