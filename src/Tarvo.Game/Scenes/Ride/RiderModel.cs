/*
 * Builds the rider twice from the same meshes: as a posed figure on the seat and as a set of
 * hidden physics bodies for a crash. Build first places the figure, then fills the arm and leg
 * records that RiderPose holds, and last makes the loose bodies from those records, so this order
 * has to stay. Each part has its origin at the joint it hangs from, which lets meshes, pose
 * lengths and colliders work from the same measures. Forward is -Z and limbs extend down -Y.
 */
using System.Numerics;
using Tarvo.Game.World.Motorcycles;
using Tarvo.Platform;
using Tarvo.Platform.Physics;
using Tarvo.Platform.Rendering;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.Vehicles;

namespace Tarvo.Game.Scenes.Ride;

/// <summary>
/// The rider: a figure of torso, helmeted head, two-bone arms and legs on the seat, posed every
/// frame by <see cref="RiderPose"/> (hands on the grips, feet on the pegs, tucked in at speed, a
/// foot down at a stop), and the same parts as loose bodies joined at the joints, which
/// <see cref="RiderRagdoll"/> throws off the motorcycle in a crash.
/// </summary>
public static class RiderModel
{
    private static readonly Color Jacket = Color.FromHex("#2F5D8A");
    private static readonly Color Stripe = Color.FromHex("#F5A524");
    private static readonly Color Trousers = Color.FromHex("#2B2F38");
    private static readonly Color Leather = Color.FromHex("#1A1A1C");
    private static readonly Color Helmet = Color.FromHex("#E8E2D4");
    private static readonly Color Visor = Color.FromHex("#30343C");

    /// <summary>
    /// Each length feeds the mesh, the pose and the loose collider, so a change here keeps the
    /// three in step. Straightened, an arm spans 0.62 and a leg 0.9.
    /// </summary>
    public const float UpperArm = 0.3f, Forearm = 0.32f, Thigh = 0.44f, Shin = 0.46f;
    /// <summary>
    /// In the torso's space, just above the shoulder box, whose top is at 0.5 + 0.05 = 0.55.
    /// </summary>
    public static readonly Vector3 Neck = new(0, 0.56f, 0);

    private sealed record Part(string Name, Mesh Mesh, Vector3 Size, Vector3 Centre, float Mass);

    /// <summary>
    /// Made when first asked for, then shared by the riders of all motorcycles. The stripe is
    /// centred at 0.121 because the jacket's back face is at 0.12; level with that face or behind
    /// it, the stripe would be lost in the jacket.
    /// </summary>
    private static readonly Lazy<Mesh> TorsoMesh = new(() => new MeshBuilder()
        .Box(new Vector3(0, 0.02f, 0.02f), new Vector3(0.34f, 0.14f, 0.26f), Trousers)        // seat of the trousers
        .Box(new Vector3(0, 0.29f, 0), new Vector3(0.38f, 0.5f, 0.24f), Jacket)
        .Box(new Vector3(0, 0.33f, 0.121f), new Vector3(0.08f, 0.42f, 0.01f), Stripe)           // down the back
        .Box(new Vector3(0, 0.5f, 0), new Vector3(0.42f, 0.1f, 0.22f), Jacket)                  // shoulders
        .Build("RiderTorso"));

    private static readonly Lazy<Mesh> HeadMesh = new(() => new MeshBuilder()
        .Box(new Vector3(0, 0.04f, 0), new Vector3(0.11f, 0.1f, 0.11f), Leather)
        .Box(new Vector3(0, 0.18f, 0.01f), new Vector3(0.27f, 0.25f, 0.3f), Helmet)
        .Box(new Vector3(0, 0.2f, 0.01f), new Vector3(0.21f, 0.3f, 0.24f), Helmet)               // rounds the crown
        .Box(new Vector3(0, 0.18f, -0.146f), new Vector3(0.22f, 0.09f, 0.02f), Visor)
        .Box(new Vector3(0, 0.08f, -0.12f), new Vector3(0.2f, 0.07f, 0.08f), Helmet)            // chin bar
        .Build("RiderHead"));

    /// <summary>
    /// A limb segment running from its joint at the origin down to -length, with a second box at
    /// the far end for a joint, glove or boot. endOffset is measured from that far end, so a
    /// positive y draws the box back up the limb.
    /// </summary>
    private static Mesh Bone(string name, float length, float width, Color color, Color endColor, Vector3 endSize, Vector3 endOffset) =>
        new MeshBuilder()
            .Box(new Vector3(0, -length / 2, 0), new Vector3(width, length, width), color)
            .Box(new Vector3(0, -length, 0) + endOffset, endSize, endColor)
            .Build(name);

    private static readonly Lazy<Mesh> UpperArmMesh = new(() => Bone("RiderUpperArm", UpperArm, 0.11f, Jacket, Jacket, new Vector3(0.12f, 0.08f, 0.12f), new Vector3(0, 0.04f, 0)));
    private static readonly Lazy<Mesh> ForearmMesh = new(() => Bone("RiderForearm", Forearm, 0.09f, Jacket, Leather, new Vector3(0.1f, 0.11f, 0.09f), new Vector3(0, 0.03f, 0)));
    private static readonly Lazy<Mesh> ThighMesh = new(() => Bone("RiderThigh", Thigh, 0.16f, Trousers, Trousers, new Vector3(0.15f, 0.1f, 0.15f), new Vector3(0, 0.05f, 0)));
    /// <summary>
    /// The boot is shifted forward to give it a toe: 0.26 long and centred at -0.06, it reaches
    /// from -0.19 in front to 0.07 behind.
    /// </summary>
    private static readonly Lazy<Mesh> ShinMesh = new(() => Bone("RiderShin", Shin, 0.13f, Trousers, Leather, new Vector3(0.13f, 0.12f, 0.26f), new Vector3(0, 0.05f, -0.06f)));

    /// <summary>Puts the rider on <paramref name="bike"/>'s seat; its loose parts share <paramref name="group"/> with the motorcycle's body.</summary>
    public static GameObject Build(GameObject bike, MotorcycleModel model, MotorcycleController controller, int group)
    {
        var rider = new GameObject("Rider", bike);
        // The rider hangs from the bike and not from the model, so the model's offset is added to
        // the seat's. Equip must therefore have lowered the model before calling this: with an
        // offset of -0.6, a seat at 0.8 belongs at 0.2.
        rider.Transform.LocalPosition = Configured(model.Seat).Transform.LocalPosition + model.Transform.LocalPosition;

        var torso = Piece(rider, "Torso", TorsoMesh.Value, Vector3.Zero);
        var head = Piece(torso, "Head", HeadMesh.Value, Neck);
        var pose = rider.Add<RiderPose>(p =>
        {
            p.Motorcycle = controller;
            p.Torso = torso; p.Head = head;
            p.LeftGrip = model.LeftGrip; p.RightGrip = model.RightGrip; p.LeftPeg = model.LeftPeg; p.RightPeg = model.RightPeg;
            p.Ground = model.GameObject;
        });
        // Both segments of a limb are children of the rider, not of the torso or of each other, so
        // moving an upper part does not carry the lower one; only the head follows the torso.
        Limb(pose.LeftArm, rider, "Left", "UpperArm", UpperArmMesh.Value, UpperArm, "Forearm", ForearmMesh.Value, Forearm);
        Limb(pose.RightArm, rider, "Right", "UpperArm", UpperArmMesh.Value, UpperArm, "Forearm", ForearmMesh.Value, Forearm);
        Limb(pose.LeftLeg, rider, "Left", "Thigh", ThighMesh.Value, Thigh, "Shin", ShinMesh.Value, Shin);
        Limb(pose.RightLeg, rider, "Right", "Thigh", ThighMesh.Value, Thigh, "Shin", ShinMesh.Value, Shin);

        bike.Add<RiderRagdoll>(r =>
        {
            r.Motorcycle = controller;
            r.Seated = rider;
            // Needs the four limbs above filled in, as it reads their Upper and Lower objects.
            r.Parts = LooseParts(bike.Name, pose, group);
        });
        return rider;
    }

    private static GameObject Piece(GameObject parent, string name, Mesh mesh, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Add<MeshRenderer>(r => r.Mesh = mesh);
        return go;
    }

    private static void Limb(Limb limb, GameObject rider, string side, string upperName, Mesh upper, float upperLength, string lowerName, Mesh lower, float lowerLength)
    {
        limb.Upper = Piece(rider, side + upperName, upper, Vector3.Zero);
        limb.Lower = Piece(rider, side + lowerName, lower, Vector3.Zero);
        limb.UpperLength = upperLength;
        limb.LowerLength = lowerLength;
    }

    /// <summary>Loose bodies for the figure's parts, hidden until a crash, each pinned to the part it hangs from.</summary>
    private static List<(GameObject Pose, RigidBody Body)> LooseParts(string bikeName, RiderPose pose, int group)
    {
        // Has no parent, so the loose parts do not travel with the motorcycle.
        var root = new GameObject("ThrownRider " + bikeName);
        var parts = new List<(GameObject, RigidBody)>();
        // Copies the look of a posed part but takes a plain box for its collider, and records the
        // pair so that the body can later be matched to the part it replaces.
        RigidBody Loose(GameObject posed, Vector3 size, Vector3 centre, float mass, RigidBody? pinnedTo)
        {
            var go = new GameObject(posed.Name, root);
            go.Add<MeshRenderer>(r => r.Mesh = posed.Require<MeshRenderer>().Mesh);
            go.Add<BoxCollider>(c => { c.Size = size; c.Center = centre; c.Friction = 0.7f; });
            var body = go.Add<RigidBody>(b => { b.Mass = mass; b.CollisionGroup = group; b.AngularDamping = 0.05f; b.LinearDamping = 0.002f; });
            // Only the torso passes null: it is the root that the head, upper arms and thighs are
            // pinned to.
            if (pinnedTo != null) go.Add<BallJoint>(j => j.Other = pinnedTo);
            go.SetActive(false);
            parts.Add((posed, body));
            return body;
        }
        // Centres the box half a length below the joint, so a forearm of 0.32 has its centre at
        // -0.16 and covers the span of its mesh.
        RigidBody Bone(GameObject posed, float length, float width, float mass, RigidBody pinnedTo) =>
            Loose(posed, new Vector3(width, length, width), new Vector3(0, -length / 2, 0), mass, pinnedTo);

        // The masses add up to 76.6: torso 35, head 5, two arms of 4.3 and two legs of 14.
        var torso = Loose(pose.Torso!, new Vector3(0.38f, 0.6f, 0.26f), new Vector3(0, 0.27f, 0), 35, null);
        Loose(pose.Head!, new Vector3(0.27f, 0.3f, 0.3f), new Vector3(0, 0.17f, 0), 5, torso);
        // The inner call runs first, as an argument, so the upper body exists before the lower one
        // is pinned to it and comes earlier in the list.
        foreach (var arm in new[] { pose.LeftArm, pose.RightArm })
            Bone(arm.Lower!, Forearm, 0.1f, 1.8f, Bone(arm.Upper!, UpperArm, 0.11f, 2.5f, torso));
        foreach (var leg in new[] { pose.LeftLeg, pose.RightLeg })
            Bone(leg.Lower!, Shin, 0.13f, 5, Bone(leg.Upper!, Thigh, 0.16f, 9, torso));
        return parts;
    }
}
