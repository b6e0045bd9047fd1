using System.Numerics;

namespace Tarvo.Platform.Rendering;

/// <summary>A triangle mesh built in code, with a colour per vertex. Backends upload it once; treat it as read-only.</summary>
public sealed class Mesh
{
    private BoundingSphere? sphere;

    public Mesh(Vector3[] positions, Vector3[] normals, Color[] colors, int[] indices, string name = "")
    {
        if (normals.Length != positions.Length || colors.Length != positions.Length) throw new ArgumentException("Vertex arrays differ in length");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in triangles");
        Positions = positions; Normals = normals; Colors = colors; Indices = indices; Name = name;
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Color[] Colors { get; }
    public int[] Indices { get; }

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var p in Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (min, max);
    }

    /// <summary>A sphere around every vertex, in the mesh's own space (worked out once).</summary>
    public BoundingSphere LocalSphere => sphere ??= BoundingSphere.Around(this);
}
