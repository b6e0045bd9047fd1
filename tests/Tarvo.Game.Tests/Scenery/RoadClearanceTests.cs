using System.Numerics;
using Tarvo.Game.World;

namespace Tarvo.Game.Tests.Scenery;

/// <summary>What a motorcycle hits in the built world: no solid box may stand across a road's middle.</summary>
public sealed class RoadClearanceTests
{
    [Fact]
    public async Task No_solid_stands_in_the_middle_of_a_road()
    {
        var blueprint = (await WorldCache.Get()).Blueprint;
        var blocked = new List<string>();
        foreach (var road in blueprint.Plan.Roads)
            for (var s = 0f; s < road.Length; s += 1f)
            {
                var p = road.At(s).Point;
                foreach (var box in blueprint.Solids)
                {
                    // into the box's own frame: its heading turns its x and z about the vertical
                    var local = Vector3.Transform(p - box.Center, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -box.Heading));
                    if (MathF.Abs(local.X) < box.Size.X / 2 && MathF.Abs(local.Z) < box.Size.Z / 2 && p.Y < box.Center.Y + box.Size.Y / 2)
                        blocked.Add($"{road.Name} at {s:0} m ({p.X:0}, {p.Z:0}): a {box.Size.X:0.#}×{box.Size.Z:0.#} m box at ({box.Center.X:0}, {box.Center.Z:0})");
                }
            }
        Assert.True(blocked.Count == 0, string.Join("\n", blocked.Distinct().Take(20)));
    }
}
