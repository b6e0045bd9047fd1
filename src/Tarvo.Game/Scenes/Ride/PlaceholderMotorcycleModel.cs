/*
 * Builds a motorcycle out of simple solids under a given bike object, with its heights measured
 * from the axle line. Forward is -Z, so the front wheel lies at negative z and the rear one at
 * positive z. The bodywork is one fixed mesh, while the wheels and the fork are objects of their
 * own and can turn separately. Build returns those pieces and the rider together, so a caller need
 * not search for them by name.
 */
using System.Numerics;
using Tarvo.Platform;
using Tarvo.Platform.Rendering;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Scenes.Ride;

/// <summary>
/// A simple motorcycle built of boxes and cylinders, used until the showroom's models are merged:
/// frame, tank, seat and two wheels, the front one on a steering fork; the rider sits on it.
/// The wheels touch the road <c>groundBelow</c> under the body centre (its parent).
/// </summary>
public static class PlaceholderMotorcycleModel
{
    public sealed record Parts(GameObject FrontWheel, GameObject RearWheel, GameObject Fork, GameObject Rider);

    public static Parts Build(GameObject bike, Color paint, float groundBelow, float wheelRadius, float wheelbase)
    {
        // The origin is the body centre, so the road lies at -groundBelow and the axles one radius
        // higher: 0.6 below with wheels of 0.3 gives -0.3, and the tyres reach down to -0.6.
        var axleY = -groundBelow + wheelRadius;
        var dark = Color.FromHex("#23262C");
        var chrome = Color.FromHex("#B8BEC6");

        var frame = new MeshBuilder()
            .Box(new Vector3(0, axleY + 0.32f, 0.05f), new Vector3(0.22f, 0.28f, 0.95f), dark)
            .Box(new Vector3(0, axleY + 0.55f, -0.18f), new Vector3(0.34f, 0.24f, 0.55f), paint)       // tank
            .Box(new Vector3(0, axleY + 0.52f, 0.32f), new Vector3(0.3f, 0.1f, 0.5f), dark)           // seat
            .Box(new Vector3(0, axleY + 0.42f, 0.62f), new Vector3(0.26f, 0.14f, 0.35f), paint)       // tail
            .Box(new Vector3(0.16f, axleY + 0.1f, 0.35f), new Vector3(0.08f, 0.08f, 0.6f), chrome)    // exhaust
            .Box(new Vector3(0, axleY + 0.2f, -0.05f), new Vector3(0.3f, 0.26f, 0.32f), chrome);      // engine
        Mesh(bike, "Frame", frame.Build("Motorcycle frame"));

        // Both wheels share this mesh. It is centred on the origin with its axis along X, so
        // turning a wheel object about X spins it in place, and the chrome bar makes the spin
        // visible.
        var wheelMesh = new MeshBuilder()
            .Cylinder(Vector3.Zero, Vector3.UnitX, wheelRadius, 0.14f, 12, dark)
            .Box(Vector3.Zero, new Vector3(0.16f, wheelRadius * 1.4f, 0.06f), chrome)
            .Build("Wheel");
        var rear = new GameObject("RearWheel", bike);
        rear.Transform.LocalPosition = new Vector3(0, axleY, wheelbase / 2);
        Mesh(rear, "Mesh", wheelMesh);

        var fork = new GameObject("Fork", bike);
        fork.Transform.LocalPosition = new Vector3(0, axleY + 0.75f, -wheelbase / 2 + 0.12f);
        Mesh(fork, "Mesh", new MeshBuilder()
            .Box(new Vector3(0, -0.38f, -0.06f), new Vector3(0.2f, 0.78f, 0.06f), chrome)
            .Box(new Vector3(0, 0.02f, 0), new Vector3(0.7f, 0.05f, 0.05f), dark)                    // handlebar
            .Box(new Vector3(0, -0.05f, -0.12f), new Vector3(0.2f, 0.16f, 0.1f), Color.FromHex("#F4E3A1")) // lamp
            .Build("Fork"));
        var front = new GameObject("FrontWheel", fork);
        // Cancels the fork's own offset: 0.75 - 0.75 returns to the axle line and 0.12 - 0.12
        // leaves z at -wheelbase / 2, so the axles are one wheelbase apart. Move the fork and this
        // changes too.
        front.Transform.LocalPosition = new Vector3(0, -0.75f, -0.12f);
        Mesh(front, "Mesh", wheelMesh);

        var rider = RiderModel.Build(bike, new Vector3(0, axleY + 0.6f, 0.25f));
        return new Parts(front, rear, fork, rider);
    }

    private static void Mesh(GameObject parent, string name, Mesh mesh)
    {
        new GameObject(name, parent).Add<MeshRenderer>(r => r.Mesh = mesh);
    }
}
