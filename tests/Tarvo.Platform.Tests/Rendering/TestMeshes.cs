using System.Numerics;
using Tarvo.Platform.Rendering;

namespace Tarvo.Platform.Tests.Rendering;

internal static class TestMeshes
{
    /// <summary>A unit cube centred on its origin.</summary>
    public static readonly Mesh Cube = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("cube");
}
