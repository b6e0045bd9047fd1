/*
 * Checks how static renderers are merged into batches per cell: what triggers a rebuild, and what
 * splits a cell into several batches. The batcher keeps its cells between Update calls, so the
 * first test feeds one instance repeatedly and follows its running count of cell builds.
 */
using System.Numerics;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Rendering;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Tests.Rendering;

public class StaticBatcherTests
{
    private static readonly Mesh Cube = TestMeshes.Cube;

    private static MeshRenderer Static(Vector3 at)
    {
        var go = new GameObject("Static");
        go.Transform.LocalPosition = at;
        return go.Add<MeshRenderer>(r => { r.Mesh = Cube; r.Static = true; });
    }

    [Fact]
    public void Only_the_cell_whose_member_changed_is_rebuilt()
    {
        using var host = new HeadlessHost();
        var here = Static(new Vector3(1, 0, 1));
        Static(new Vector3(2, 0, 1));
        // Three cell widths away, so it falls in another cell than the first two, which share one.
        Static(new Vector3(StaticBatcher.CellSize * 3, 0, 1));
        var batcher = new StaticBatcher();
        // Searches again for each update; a search returns active objects only, so a deactivated
        // renderer drops out of the input.
        IEnumerable<MeshRenderer> All() => host.Engine.Objects.FindAll<MeshRenderer>();

        batcher.Update(All());
        Assert.Equal((2, 2), (batcher.CellBuilds, batcher.Batches.Count));
        batcher.Update(All());
        Assert.Equal(2, batcher.CellBuilds); // nothing changed

        here.Transform.LocalPosition += new Vector3(0, 1, 0);
        batcher.Update(All());
        Assert.Equal(3, batcher.CellBuilds);

        // Losing a member counts as a change too: the cell is built again from the one cube left,
        // and two of the three cubes remain overall.
        here.GameObject.SetActive(false);
        batcher.Update(All());
        Assert.Equal(4, batcher.CellBuilds);
        Assert.Equal(3 * Cube.Positions.Length - Cube.Positions.Length, batcher.Batches.Sum(b => b.Mesh.Positions.Length));
    }

    [Fact]
    public void A_full_cell_is_split_into_batches_below_the_vertex_limit_and_shadow_casting_is_kept_apart()
    {
        using var host = new HeadlessHost();
        var big = new MeshBuilder();
        // A box has 36 vertices, so 700 make 25200 and the three renderers together 75600, which
        // is expected to fill two batches.
        for (var i = 0; i < 700; i++) big.Box(new Vector3(i * 0.01f, 0, 0), Vector3.One, Color.White); // 25200 vertices
        var mesh = big.Build();
        for (var i = 0; i < 3; i++)
            new GameObject("Big" + i).Add<MeshRenderer>(r => { r.Mesh = mesh; r.Static = true; });
        // Sits at the origin like the big ones, so the cell is the same and only its shadow flag
        // can set it apart.
        new GameObject("Flat").Add<MeshRenderer>(r => { r.Mesh = Cube; r.Static = true; r.CastShadows = false; });

        var batcher = new StaticBatcher();
        batcher.Update(host.Engine.Objects.FindAll<MeshRenderer>());
        Assert.All(batcher.Batches, b => Assert.True(b.Mesh.Positions.Length <= StaticBatcher.MaxBatchVertices));
        Assert.Equal(2, batcher.Batches.Count(b => b.CastShadows));
        Assert.Equal(Cube.Positions.Length, Assert.Single(batcher.Batches, b => !b.CastShadows).Mesh.Positions.Length);
    }
}
