using System.Numerics;

namespace Tarvo.Platform.Rendering;

/// <summary>
/// Merges static mesh renderers into one mesh per square cell of the ground (and per shadow
/// flag), in world space with their tints baked in, so thousands of small parts cost a few draws.
/// A cell is rebuilt only when its members, their meshes, tints or placements change.
/// </summary>
public sealed class StaticBatcher
{
    public const float CellSize = 32f;

    /// <summary>A batch stays below this many vertices; a fuller cell gets more batches.</summary>
    public const int MaxBatchVertices = 60000;

    private readonly record struct Member(MeshRenderer Renderer, Mesh Mesh, Color Tint, bool CastShadows, Matrix4x4 World);

    private sealed class Cell
    {
        public List<Member> Current = [];
        public List<Member> Built = [];
        public List<DrawItem> Batches = [];
    }

    private readonly Dictionary<(int X, int Z), Cell> cells = [];
    private readonly List<DrawItem> batches = [];

    /// <summary>Cells rebuilt since this batcher was made.</summary>
    public int CellBuilds { get; private set; }

    public IReadOnlyList<DrawItem> Batches => batches;

    /// <summary>Takes this frame's static renderers (active and enabled, with a mesh).</summary>
    public void Update(IEnumerable<MeshRenderer> statics)
    {
        foreach (var cell in cells.Values) cell.Current.Clear();
        foreach (var r in statics)
        {
            var mesh = r.Mesh!;
            var world = r.GameObject.Transform.WorldMatrix;
            var center = mesh.LocalSphere.Transformed(world).Center;
            var key = ((int)MathF.Floor(center.X / CellSize), (int)MathF.Floor(center.Z / CellSize));
            if (!cells.TryGetValue(key, out var cell)) cells[key] = cell = new Cell();
            cell.Current.Add(new Member(r, mesh, r.Tint, r.CastShadows, world));
        }

        var changed = false;
        foreach (var (key, cell) in cells.ToArray())
        {
            if (cell.Current.SequenceEqual(cell.Built)) continue;
            changed = true;
            if (cell.Current.Count == 0) { cells.Remove(key); continue; }
            (cell.Built, cell.Current) = (cell.Current, cell.Built);
            cell.Batches = Build(cell.Built, key);
            CellBuilds++;
        }
        if (!changed) return;
        batches.Clear();
        foreach (var cell in cells.Values) batches.AddRange(cell.Batches);
    }

    private static List<DrawItem> Build(List<Member> members, (int X, int Z) key)
    {
        var result = new List<DrawItem>();
        foreach (var casts in new[] { true, false })
        {
            MeshMerger? merger = null;
            foreach (var m in members)
            {
                if (m.CastShadows != casts || m.Mesh.Positions.Length == 0) continue;
                if (merger != null && merger.VertexCount + m.Mesh.Positions.Length > MaxBatchVertices)
                {
                    result.Add(merger.ToItem(casts));
                    merger = null;
                }
                (merger ??= new MeshMerger($"static {key.X},{key.Z}")).Add(m.Mesh, m.World, m.Tint);
            }
            if (merger != null) result.Add(merger.ToItem(casts));
        }
        return result;
    }

    private sealed class MeshMerger(string name)
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Color> colors = [];
        private readonly List<int> indices = [];

        public int VertexCount => positions.Count;

        public void Add(Mesh mesh, Matrix4x4 world, Color tint)
        {
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var first = positions.Count;
            for (var i = 0; i < mesh.Positions.Length; i++)
            {
                positions.Add(Vector3.Transform(mesh.Positions[i], world));
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
                var c = mesh.Colors[i];
                colors.Add(new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
            }
            foreach (var index in mesh.Indices) indices.Add(first + index);
        }

        public DrawItem ToItem(bool castShadows)
        {
            var mesh = new Mesh([.. positions], [.. normals], [.. colors], [.. indices], name);
            return new DrawItem(mesh, Matrix4x4.Identity, Color.White, castShadows, mesh.LocalSphere);
        }
    }
}
