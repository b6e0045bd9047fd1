using System.Numerics;

namespace Tarvo.Platform.Rendering;

/// <summary>
/// Merges static mesh renderers into one mesh per square cell of the ground, per shadow flag and
/// per size class, in world space with their tints baked in, so thousands of parts cost a few
/// draws and small props can still be left out at a distance. A cell is rebuilt only when its
/// members, their meshes, tints or placements change.
/// </summary>
public sealed class StaticBatcher
{
    public const float CellSize = 32f;

    /// <summary>A batch stays below this many vertices; a fuller cell gets more batches.</summary>
    public const int MaxBatchVertices = 60000;

    /// <summary>Upper bounding radii (metres) of the size classes batched apart; larger objects form the last class.</summary>
    public static readonly float[] SizeClasses = [1f, 4f];

    private readonly record struct Member(MeshRenderer Renderer, Mesh Mesh, Color Tint, bool CastShadows, Matrix4x4 World, float Radius)
    {
        public int SizeClass
        {
            get
            {
                var i = 0;
                while (i < SizeClasses.Length && Radius > SizeClasses[i]) i++;
                return i;
            }
        }
    }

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
            var bounds = mesh.LocalSphere.Transformed(world);
            var key = ((int)MathF.Floor(bounds.Center.X / CellSize), (int)MathF.Floor(bounds.Center.Z / CellSize));
            if (!cells.TryGetValue(key, out var cell)) cells[key] = cell = new Cell();
            cell.Current.Add(new Member(r, mesh, r.Tint, r.CastShadows, world, bounds.Radius));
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
        foreach (var group in members.Where(m => m.Mesh.Positions.Length > 0).GroupBy(m => (m.CastShadows, m.SizeClass)))
        {
            MeshMerger? merger = null;
            foreach (var m in group)
            {
                if (merger != null && merger.VertexCount + m.Mesh.Positions.Length > MaxBatchVertices)
                {
                    result.Add(merger.ToItem(group.Key.CastShadows));
                    merger = null;
                }
                (merger ??= new MeshMerger($"static {key.X},{key.Z}")).Add(m.Mesh, m.World, m.Tint, m.Radius);
            }
            if (merger != null) result.Add(merger.ToItem(group.Key.CastShadows));
        }
        return result;
    }

    private sealed class MeshMerger(string name)
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Color> colors = [];
        private readonly List<int> indices = [];

        private float largest;

        public int VertexCount => positions.Count;

        public void Add(Mesh mesh, Matrix4x4 world, Color tint, float radius)
        {
            largest = MathF.Max(largest, radius);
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
            return new DrawItem(mesh, Matrix4x4.Identity, Color.White, castShadows, mesh.LocalSphere, largest);
        }
    }
}
