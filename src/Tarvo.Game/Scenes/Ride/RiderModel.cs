using System.Numerics;
using Tarvo.Platform;
using Tarvo.Platform.Rendering;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Scenes.Ride;

/// <summary>The rider: jacket, helmet with visor, and legs, sitting with the seat at the object's origin.</summary>
public static class RiderModel
{
    public static GameObject Build(GameObject parent, Vector3 seat)
    {
        var rider = new GameObject("Rider", parent);
        rider.Transform.LocalPosition = seat;
        new GameObject("Mesh", rider).Add<MeshRenderer>(r => r.Mesh = new MeshBuilder()
            .Box(new Vector3(0, 0.35f, -0.08f), new Vector3(0.38f, 0.55f, 0.26f), Color.FromHex("#2F5D8A"), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f))
            .Box(new Vector3(0, 0.78f, -0.22f), new Vector3(0.26f, 0.28f, 0.28f), Color.FromHex("#E8E2D4"))   // helmet
            .Box(new Vector3(0, 0.76f, -0.37f), new Vector3(0.22f, 0.12f, 0.04f), Color.FromHex("#30343C"))  // visor
            .Box(new Vector3(0.16f, 0.0f, -0.1f), new Vector3(0.12f, 0.14f, 0.5f), Color.FromHex("#2B2F38"))
            .Box(new Vector3(-0.16f, 0.0f, -0.1f), new Vector3(0.12f, 0.14f, 0.5f), Color.FromHex("#2B2F38"))
            .Build("Rider"));
        return rider;
    }
}
