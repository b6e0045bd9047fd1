using System.Numerics;
using Tarvo.Game.Economy;
using Tarvo.Game.World;
using Tarvo.Server.Laps;

namespace Tarvo.Game.Tests.Laps;

/// <summary>The server's idea of the circuit and the motorcycles is the game's own, so it never refuses a lap the game can ride.</summary>
public sealed class ServerLapRulesTests
{
    private static readonly Circuit Circuit = LapRider.Circuit;
    private static readonly LapRules Rules = new();

    [Fact]
    public void The_servers_defaults_are_the_games_circuit_and_catalogue()
    {
        Assert.Equal(Circuit.Track.Length, Rules.CircuitLength, 0.01);
        Assert.Equal(Catalogue.Motorcycles.Select(m => (m.Name, (double)m.TopSpeed)).OrderBy(p => p.Name, StringComparer.Ordinal),
            Rules.TopSpeeds.Select(p => (p.Key, p.Value)).OrderBy(p => p.Key, StringComparer.Ordinal));
    }

    [Fact]
    public void No_line_through_the_checkpoints_is_shorter_than_the_server_allows()
    {
        var shortest = ShortestLineThroughGates();
        Assert.True(Rules.CircuitLength * LapRules.ShortestLineShare <= shortest,
            $"the shortest line through the gates is {shortest:0.0} m, the server allows {Rules.CircuitLength * LapRules.ShortestLineShare:0.0} m");
        Assert.True(shortest < Circuit.Track.Length); // corners can be cut: the share must allow for it
    }

    /// <summary>
    /// The shortest closed line that crosses every gate within its width, in lap order: each crossing
    /// point moved in turn to the best spot between its neighbours until nothing improves.
    /// </summary>
    private static float ShortestLineThroughGates()
    {
        var gates = Circuit.Checkpoints.Select(g =>
        {
            var side = Road.RightOf(new Vector2(-MathF.Sin(g.Heading), -MathF.Cos(g.Heading))) * g.Width / 2;
            var centre = new Vector2(g.Center.X, g.Center.Z);
            return (A: centre - side, B: centre + side);
        }).ToArray();
        var at = new float[gates.Length];
        Array.Fill(at, 0.5f);
        Vector2 Point(int i) => Vector2.Lerp(gates[i].A, gates[i].B, at[i]);
        var n = gates.Length;
        for (var round = 0; round < 200; round++)
            for (var i = 0; i < n; i++)
            {
                var (before, after) = (Point((i + n - 1) % n), Point((i + 1) % n));
                float Via(float u) { var p = Vector2.Lerp(gates[i].A, gates[i].B, u); return Vector2.Distance(before, p) + Vector2.Distance(p, after); }
                var (lo, hi) = (0f, 1f);
                for (var k = 0; k < 50; k++)
                {
                    var (m1, m2) = (lo + (hi - lo) / 3, hi - (hi - lo) / 3);
                    if (Via(m1) < Via(m2)) hi = m2; else lo = m1;
                }
                at[i] = (lo + hi) / 2;
            }
        return Enumerable.Range(0, n).Sum(i => Vector2.Distance(Point(i), Point((i + 1) % n)));
    }
}
