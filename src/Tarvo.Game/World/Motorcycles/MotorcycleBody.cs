/*
 * Builds the body of a motorcycle as one mesh from two inputs: the look gives shape, wheel radius
 * and colours, and the layout gives the points where parts meet. Build adds the parts common to
 * the styles, varying a few of them by shape, and then AddStyleParts adds those of one style.
 * Strut and Pipe join two points with a box or a cylinder. The front is towards -z, so "front"
 * values of z are smaller than "back" ones, and most offsets are metres from the steering head,
 * seat or axles.
 */
using System.Numerics;
using Tarvo.Game.Economy;
using Tarvo.Platform;
using Tarvo.Platform.Rendering;

namespace Tarvo.Game.World.Motorcycles;

/// <summary>The body mesh of a motorcycle (everything but the wheels), shaped by its style.</summary>
public static class MotorcycleBody
{
    /// <summary>
    /// Fixed colours for parts that do not follow the look, which supplies Frame, Body and Accent.
    /// </summary>
    private static readonly Color Metal = Color.FromHex("#3D4045");
    private static readonly Color Chrome = Color.FromHex("#C9CDD2");
    private static readonly Color SeatColor = Color.FromHex("#1A1A1A");
    private static readonly Color Lamp = Color.FromHex("#FFF1B8");
    private static readonly Color TailLamp = Color.FromHex("#D01515");
    private static readonly Color Screen = Color.FromHex("#6F8FA6");

    public static Mesh Build(MotorcycleLook look, MotorcycleLayout p)
    {
        var b = new MeshBuilder();
        var r = look.WheelRadius;
        var head = p.SteeringHead;
        var tankMidZ = (p.TankFront + p.TankBack) / 2;
        var seatMidZ = (p.SeatFront + p.SeatBack) / 2;

        // Fork, clamp and bars.
        foreach (var x in new[] { -0.08f, 0.08f })
            Strut(b, p.FrontAxle with { X = x }, head with { X = x * 0.8f }, 0.045f, look.Shape == MotorcycleShape.Sport ? Metal : Chrome);
        b.Box(head, new Vector3(0.22f, 0.06f, 0.09f), look.Frame);
        Strut(b, head, p.Handlebar, 0.035f, look.Frame);
        b.Box(p.Handlebar, new Vector3(p.BarWidth, 0.03f, 0.03f), look.Frame);
        foreach (var x in new[] { -1f, 1f })
            b.Box(p.Handlebar + new Vector3(x * (p.BarWidth / 2 - 0.05f), 0, 0), new Vector3(0.1f, 0.045f, 0.045f), SeatColor); // grips

        // Frame, engine and swingarm.
        Strut(b, head, p.SwingarmPivot + new Vector3(0, 0.22f, 0), 0.09f, look.Frame);
        // The lower end is at a fixed height of 0.22, whatever the wheel radius.
        Strut(b, head + new Vector3(0, -0.05f, 0.04f), new Vector3(0, 0.22f, head.Z + 0.2f), 0.06f, look.Frame);
        // The engine fills the space from here to the swingarm pivot, so the pivot must lie more
        // than 0.16 behind the steering head or the box's depth turns negative. The exhaust starts
        // from this value too.
        var engineFront = head.Z + 0.16f;
        b.Box(new Vector3(0, r + 0.13f, (engineFront + p.SwingarmPivot.Z) / 2),
            new Vector3(0.28f, 0.30f, p.SwingarmPivot.Z - engineFront), Metal);
        foreach (var x in new[] { -0.1f, 0.1f })
            Strut(b, p.SwingarmPivot with { X = x }, p.RearAxle with { X = x }, 0.05f, look.Frame);
        Strut(b, new Vector3(0, p.SeatTop.Y - 0.06f, p.SeatBack - 0.1f), p.RearAxle + new Vector3(0, 0.08f, -0.08f), 0.05f, look.Frame);

        // Tank, seat and tail.
        b.Box(new Vector3(0, p.TankTop - p.TankHeight / 2, tankMidZ), new Vector3(0.32f, p.TankHeight, p.TankBack - p.TankFront), look.Body);
        // The stripe is sunk 1 mm into the tank and rises 9 mm above it, so the two surfaces do
        // not coincide. It stops 2 cm short of the tank at each end.
        b.Box(new Vector3(0, p.TankTop + 0.004f, tankMidZ), new Vector3(0.07f, 0.01f, p.TankBack - p.TankFront - 0.04f), look.Accent);
        b.Box(new Vector3(0, p.SeatTop.Y - 0.04f, seatMidZ), new Vector3(0.29f, 0.08f, p.SeatBack - p.SeatFront), SeatColor);
        // This panel meets the cushion's underside, 0.08 below the seat top. Being 0.08 shorter
        // and shifted back by half of that, it starts behind the seat's front edge and ends level
        // with its back.
        b.Box(new Vector3(0, p.SeatTop.Y - 0.15f, seatMidZ + 0.04f), new Vector3(0.26f, 0.14f, p.SeatBack - p.SeatFront - 0.08f), look.Body);
        b.Box(new Vector3(0, p.SeatTop.Y - 0.1f, p.SeatBack + 0.01f), new Vector3(0.14f, 0.05f, 0.03f), TailLamp);

        // Fenders and lamp.
        b.Box(p.FrontAxle + new Vector3(0, r + 0.04f, 0), new Vector3(0.15f, 0.03f, 0.42f), look.Body);
        // The fender's underside clears the wheel radius by 3.5 cm (0.05 less half of its 0.03
        // thickness).
        b.Box(p.RearAxle + new Vector3(0, r + 0.05f, -0.05f), new Vector3(0.17f, 0.03f, 0.48f), look.Shape == MotorcycleShape.Cruiser ? look.Body : look.Frame);
        b.Cylinder(head + new Vector3(0, -0.07f, -0.13f), Vector3.UnitZ, look.Shape == MotorcycleShape.Cruiser ? 0.11f : 0.08f, 0.07f, 14, Lamp);

        // Exhaust.
        var pipeX = 0.17f;
        // A scrambler's pipe climbs from the engine to just under the seat; the others run low,
        // towards the rear axle. Either way there is one pipe, on the +x side.
        if (look.Shape == MotorcycleShape.Scrambler)
            Pipe(b, new Vector3(pipeX, r + 0.2f, engineFront + 0.05f), new Vector3(pipeX, p.SeatTop.Y - 0.12f, p.SeatBack - 0.05f), 0.045f, Chrome);
        else
            Pipe(b, new Vector3(pipeX, r - 0.05f, engineFront + 0.1f), new Vector3(pipeX, r + 0.12f, p.RearAxle.Z + 0.12f), 0.05f, Chrome);

        // The layout holds one peg; its x is mirrored to get the pair, while height and z are
        // shared.
        if (look.Shape != MotorcycleShape.Cruiser) // the cruiser's footboards are its pegs
            foreach (var x in new[] { -1f, 1f })
                b.Box(p.Peg with { X = x * p.Peg.X }, new Vector3(0.1f, 0.025f, 0.04f), Metal);
        AddStyleParts(b, look, p);
        return b.Build("MotorcycleBody");
    }

    /// <summary>
    /// Adds the parts that set one style apart, on top of the finished common body. Sizes are
    /// fixed, while positions mostly follow the steering head, seat and wheel radius. A shape
    /// without a case simply keeps the common body.
    /// </summary>
    private static void AddStyleParts(MeshBuilder b, MotorcycleLook look, MotorcycleLayout p)
    {
        var head = p.SteeringHead;
        var r = look.WheelRadius;
        switch (look.Shape)
        {
            case MotorcycleShape.Commuter: // leg shield and a rear rack
                // The shield's height of 0.58 is absolute and does not follow the wheel radius.
                b.Box(new Vector3(0, 0.58f, head.Z + 0.16f), new Vector3(0.46f, 0.42f, 0.05f), look.Accent, TiltX(-0.25f));
                // The rack is 0.24 deep and centred 0.12 behind the seat, so it begins exactly
                // where the seat ends.
                b.Box(new Vector3(0, p.SeatTop.Y + 0.02f, p.SeatBack + 0.12f), new Vector3(0.26f, 0.03f, 0.24f), look.Frame);
                break;
            case MotorcycleShape.Naked: // a small flyscreen over the lamp
                b.Box(head + new Vector3(0, 0.06f, -0.16f), new Vector3(0.22f, 0.16f, 0.03f), look.Accent, TiltX(-0.35f));
                break;
            case MotorcycleShape.Scrambler: // high front fender and number plate
                b.Box(head + new Vector3(0, -0.2f, -0.12f), new Vector3(0.14f, 0.03f, 0.36f), look.Accent);
                b.Box(head + new Vector3(0, -0.02f, -0.2f), new Vector3(0.2f, 0.22f, 0.02f), look.Accent, TiltX(-0.3f));
                break;
            case MotorcycleShape.Sport: // full fairing with screen and belly pan
                b.Box(head + new Vector3(0, -0.08f, -0.08f), new Vector3(0.44f, 0.4f, 0.36f), look.Body, TiltX(-0.35f));
                b.Box(head + new Vector3(0, 0.16f, -0.12f), new Vector3(0.3f, 0.14f, 0.02f), Screen, TiltX(-0.9f));
                b.Box(new Vector3(0, r + 0.18f, head.Z + 0.34f), new Vector3(0.42f, 0.34f, 0.5f), look.Body);
                // The belly pan's sides are at 0.21, so these strips, centred at 0.212 and 0.01
                // thick, stand 7 mm proud of them.
                foreach (var x in new[] { -0.212f, 0.212f })
                    b.Box(new Vector3(x, r + 0.22f, head.Z + 0.34f), new Vector3(0.01f, 0.05f, 0.46f), look.Accent);
                b.Box(new Vector3(0, p.SeatTop.Y + 0.04f, p.SeatBack - 0.08f), new Vector3(0.24f, 0.1f, 0.2f), look.Body);
                break;
            case MotorcycleShape.Cruiser: // chrome V-twin and footboards
                // The two cylinders are 0.22 apart and tilted 0.45 rad in opposite directions,
                // which opens about 52 degrees between them.
                b.Box(new Vector3(0, r + 0.36f, head.Z + 0.3f), new Vector3(0.2f, 0.26f, 0.14f), Chrome, TiltX(0.45f));
                b.Box(new Vector3(0, r + 0.36f, head.Z + 0.52f), new Vector3(0.2f, 0.26f, 0.14f), Chrome, TiltX(-0.45f));
                foreach (var x in new[] { -0.26f, 0.26f })
                    b.Box(new Vector3(x, r - 0.06f, head.Z + 0.42f), new Vector3(0.14f, 0.02f, 0.3f), look.Frame);
                break;
            case MotorcycleShape.Touring: // big fairing, tall screen, panniers and top case
                b.Box(head + new Vector3(0, -0.06f, -0.06f), new Vector3(0.62f, 0.46f, 0.34f), look.Body, TiltX(-0.25f));
                b.Box(head + new Vector3(0, 0.28f, -0.12f), new Vector3(0.46f, 0.34f, 0.02f), Screen, TiltX(-0.4f));
                foreach (var x in new[] { -0.3f, 0.3f })
                    b.Box(new Vector3(x, r + 0.22f, p.RearAxle.Z - 0.12f), new Vector3(0.18f, 0.32f, 0.44f), look.Body);
                b.Box(new Vector3(0, p.SeatTop.Y + 0.1f, p.SeatBack + 0.06f), new Vector3(0.4f, 0.26f, 0.3f), look.Body);
                // The case's back face is at SeatBack + 0.06 + 0.15 = 0.21; the lamp, 0.01 thick
                // and centred at 0.215, rests on it. Moving or resizing the case means moving the
                // lamp.
                b.Box(new Vector3(0, p.SeatTop.Y + 0.1f, p.SeatBack + 0.215f), new Vector3(0.3f, 0.05f, 0.01f), TailLamp);
                break;
        }
    }

    /// <summary>A box of square section <paramref name="thickness"/> from <paramref name="a"/> to <paramref name="b"/> (both at the same x).</summary>
    private static void Strut(MeshBuilder builder, Vector3 a, Vector3 b, float thickness, Color color)
    {
        var d = b - a;
        // Length and angle use y and z alone, so a difference in x is not followed. The fork legs,
        // with ends at x = 0.08 and 0.064, are drawn straight at the mean, 0.072.
        var length = new Vector2(d.Y, d.Z).Length();
        // Ends less than 0.1 mm apart in y and z draw nothing.
        if (length < 1e-4f) return;
        // The box is built along y and then tipped onto the line. For a strut pointing straight
        // back (d.Y = 0, d.Z = 1) the angle is a quarter turn, which carries +y to +z.
        builder.Box((a + b) / 2, new Vector3(thickness, length, thickness), color, TiltX(MathF.Atan2(d.Z, d.Y)));
    }

    /// <summary>
    /// Unlike Strut this follows any direction, x included. The ends must differ, since normalizing
    /// a zero vector gives NaN.
    /// </summary>
    private static void Pipe(MeshBuilder builder, Vector3 a, Vector3 b, float radius, Color color)
    {
        var d = b - a;
        builder.Cylinder((a + b) / 2, Vector3.Normalize(d), radius, d.Length(), 10, color);
    }

    /// <summary>Turns about the x axis: positive angles tip +y towards +z.</summary>
    private static Quaternion TiltX(float angle) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
}
