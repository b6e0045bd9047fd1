/*
 * Turns an indexed mesh into raylib meshes on the graphics card and frees them again. Upload walks
 * the source a triangle at a time, numbers each distinct corner once, and hands the gathered lists
 * to UploadPart when a part is full. A triangle is never split between parts, and indices restart
 * at 0 in each.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tarvo.Platform.Backends.Raylib;

/// <summary>
/// Uploads our meshes to the graphics card. Equal corners (same position, normal and colour) are
/// shared through the index list, which spares the vertex shader a third of its work on flat
/// low-poly parts. Raylib indexes with 16 bits, so a larger mesh goes up as several parts.
/// </summary>
internal static class RenderMeshes
{
    private const int MaxPartVertices = ushort.MaxValue;

    /// <summary>
    /// Equality covers all three fields, so corners at one position with different normals stay
    /// separate and hard edges survive.
    /// </summary>
    private readonly record struct Corner(Vector3 Position, Vector3 Normal, Color Color);

    public static Raylib_cs.Mesh[] Upload(Rendering.Mesh mesh)
    {
        var parts = new List<Raylib_cs.Mesh>();
        var corners = new Dictionary<Corner, ushort>();
        var vertices = new List<Corner>();
        var indices = new List<ushort>();
        var source = mesh.Indices;
        for (var t = 0; t < source.Length; t += 3)
        {
            // Assumes three new corners: with 65532 gathered the triangle still fits, with 65533
            // the part is closed first.
            if (vertices.Count + 3 > MaxPartVertices)
            {
                parts.Add(UploadPart(vertices, indices));
                // A corner left in the dictionary would give later triangles an index into the
                // part already uploaded.
                corners.Clear(); vertices.Clear(); indices.Clear();
            }
            for (var k = 0; k < 3; k++)
            {
                var v = source[t + k];
                var corner = new Corner(mesh.Positions[v], mesh.Normals[v], mesh.Colors[v]);
                if (!corners.TryGetValue(corner, out var index))
                {
                    index = (ushort)vertices.Count;
                    corners.Add(corner, index);
                    vertices.Add(corner);
                }
                indices.Add(index);
            }
        }
        if (indices.Count > 0) parts.Add(UploadPart(vertices, indices));
        return [.. parts];
    }

    private static Raylib_cs.Mesh UploadPart(List<Corner> vertices, List<ushort> indices)
    {
        var part = new Raylib_cs.Mesh { VertexCount = vertices.Count, TriangleCount = indices.Count / 3 };
        // The allocations take their sizes from the two counts, which must therefore be set
        // already.
        part.AllocVertices();
        part.AllocNormals();
        part.AllocColors();
        part.AllocIndices();
        var positions = part.VerticesAs<float>();
        var normals = part.NormalsAs<float>();
        var colors = part.ColorsAs<byte>();
        for (var i = 0; i < vertices.Count; i++)
        {
            var (p, n, c) = vertices[i];
            positions[i * 3] = p.X; positions[i * 3 + 1] = p.Y; positions[i * 3 + 2] = p.Z;
            normals[i * 3] = n.X; normals[i * 3 + 1] = n.Y; normals[i * 3 + 2] = n.Z;
            var (r, g, b, a) = c.ToBytes();
            colors[i * 4] = r; colors[i * 4 + 1] = g; colors[i * 4 + 2] = b; colors[i * 4 + 3] = a;
        }
        indices.ToArray().CopyTo(part.IndicesAs<ushort>());
        // Writes the buffer ids into the struct, so it has to run before the part is returned by
        // value.
        RL.UploadMesh(ref part, false);
        return part;
    }

    public static void Release(Raylib_cs.Mesh[] parts)
    {
        foreach (var p in parts) RL.UnloadMesh(p);
    }
}
