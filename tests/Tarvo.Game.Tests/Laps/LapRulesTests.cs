/*
 * Feeds a LapCounter with positions made up along the circuit's centre line, with no engine or
 * motorcycle, and checks the marks it returns. Ride yields the points, Feed turns neighbouring
 * points into timed Move calls and keeps the steps that carry a mark, and Marks flattens those to
 * text such as "Started C1". The counter carries the lap from one call to the next, so a test that
 * feeds it twice goes on where the first ride stopped.
 */
using System.Numerics;
using Tarvo.Game.Riding.Laps;
using Tarvo.Game.World;

namespace Tarvo.Game.Tests.Laps;

/// <summary>
/// The lap rules on the real circuit, fed with rides along its centre line (1 m moves at 20 m/s):
/// a lap counts only through every checkpoint in order, forwards.
/// </summary>
public sealed class LapRulesTests
{
    /// <summary>
    /// Static fields are initialised in textual order, and Length and Start both read Circuit, so
    /// it has to stay above them.
    /// </summary>
    private static readonly Circuit Circuit = new WorldPlan().Circuit;
    private static readonly float Length = Circuit.Track.Length;
    private static readonly float Start = AlongOf(Circuit.StartFinish.Center);
    private const float Speed = 20;

    /// <summary>Distance along the track (from its first sample) of checkpoint k, or of the start line for -1.</summary>
    private static float Gate(int k) => k < 0 ? Start : Start + Length * (k + 1) / Circuit.Checkpoints.Count;

    private static float AlongOf(Vector3 p) => Circuit.Track.AlongOf(new Vector2(p.X, p.Z));

    /// <summary>Points along the track from <paramref name="from"/> to <paramref name="to"/> metres (backwards when to &lt; from), <paramref name="side"/> metres right of the centre.</summary>
    private static IEnumerable<Vector3> Ride(float from, float to, float side = 0)
    {
        // Rounded up, so no step is longer than 1 m and both ends are included: 10.4 m gives 11
        // steps and 12 points. The two ends must differ, as n is also the divisor.
        var n = (int)MathF.Ceiling(MathF.Abs(to - from));
        for (var i = 0; i <= n; i++)
        {
            var (p, dir) = Circuit.Track.At(from + (to - from) * i / n);
            // Turns the direction a quarter to the right: heading towards -Z, dir is (0, -1) and
            // the offset points along +X.
            yield return p + new Vector3(-dir.Y, 0, dir.X) * side;
        }
    }

    private static List<LapStep> Feed(LapCounter counter, IEnumerable<Vector3> path)
    {
        var marks = new List<LapStep>();
        Vector3? last = null;
        var t = 0.0;
        foreach (var p in path)
        {
            if (last is { } from)
            {
                // Time follows the real distance, so the 9 m jump to the side in the checkpoint 3
                // ride takes 0.45 s, and a joining point that occurs twice makes a move of no
                // length and no time.
                var dt = Vector3.Distance(from, p) / Speed;
                var step = counter.Move(from, p, t, t + dt);
                if (step.Mark != LapMark.None) marks.Add(step);
                t += dt;
            }
            last = p;
        }
        return marks;
    }

    private static string Marks(IEnumerable<LapStep> steps) =>
        string.Join(" ", steps.Select(s => s.Mark switch
        {
            LapMark.Checkpoint => $"C{s.Checkpoint + 1}",
            LapMark.Missed => $"Missed{s.Checkpoint + 1}",
            _ => s.Mark.ToString(),
        }));

    /// <summary>
    /// Rides begin 5 m before the line because a lap starts only when a move crosses it. C1 to C5
    /// are followed by Completed, not C6, since the sixth gate lies on the line itself. After a
    /// Missed the lap is void, so the next crossing reads Started.
    /// </summary>
    public static TheoryData<string, Func<IEnumerable<Vector3>>, string> Rides => new()
    {
        { "a clean lap", () => Ride(Start - 5, Start + Length + 5), "Started C1 C2 C3 C4 C5 Completed" },
        { "two laps", () => Ride(Start - 5, Start + 2 * Length + 5), "Started C1 C2 C3 C4 C5 Completed C1 C2 C3 C4 C5 Completed" },
        { "round checkpoint 3, outside its gate", () => Ride(Start - 5, Gate(2) - 12).Concat(Ride(Gate(2) - 12, Gate(2) + 12, side: 9)).Concat(Ride(Gate(2) + 12, Start + Length + 5)),
            "Started C1 C2 Missed3 Started" },
        { "across the infield from checkpoint 1 to before checkpoint 4", () => Ride(Start - 5, Gate(0) + 5).Concat(Ride(Gate(3) - 5, Start + Length + 5)), "Started C1 Missed2 Started" },
        { "the whole lap backwards", () => Ride(Start + Length + 5, Start - 5), "" },
        { "back over checkpoint 2 and through it again", () => Ride(Start - 5, Gate(1) + 5).Concat(Ride(Gate(1) + 5, Gate(1) - 5)).Concat(Ride(Gate(1) - 5, Start + Length + 5)),
            "Started C1 C2 C3 C4 C5 Completed" },
        { "turned round before the finish and over the line the wrong way", () => Ride(Start - 5, Start + Length - 20).Concat(Ride(Start + Length - 20, Start - 30)), "Started C1 C2 C3 C4 C5" },
        { "joining the lap after the line", () => Ride(Start + 10, Start + Length + 5), "Started" },
    };

    [Theory]
    [MemberData(nameof(Rides))]
    public void A_lap_counts_only_through_every_checkpoint_in_order(string ride, Func<IEnumerable<Vector3>> path, string expected)
    {
        var marks = Feed(new LapCounter(Circuit), path());
        Assert.True(expected == Marks(marks), $"{ride}: {Marks(marks)}");
    }

    [Fact]
    public void The_lap_time_and_splits_are_taken_where_the_lines_are_crossed()
    {
        var marks = Feed(new LapCounter(Circuit), Ride(Start - 5, Start + Length + 5));
        var lap = marks.Single(m => m.Mark == LapMark.Completed);
        // At 20 m/s a 1 m move lasts 0.05 s, so a tolerance of 0.01 s asks for the crossing time
        // within the move, not just at its end.
        Assert.Equal(Length / Speed, lap.Elapsed, 0.01);
        Assert.Equal(Circuit.Checkpoints.Count, lap.Splits!.Count);
        for (var k = 0; k < Circuit.Checkpoints.Count; k++)
            Assert.Equal(Length * (k + 1) / Circuit.Checkpoints.Count / Speed, lap.Splits[k], 0.01);
        Assert.Equal(5.0 / Speed, marks[0].At, 0.01); // the start: 5 m after setting off
    }

    [Fact]
    public void Leaving_a_lap_unfinished_ends_it_and_the_next_lap_starts_at_the_line()
    {
        var counter = new LapCounter(Circuit);
        Feed(counter, Ride(Start - 5, Gate(2) + 5));
        // Next counts from 0: with C1, C2 and C3 behind it, index 3 is the fourth checkpoint.
        Assert.Equal(3, counter.Next);
        counter.Abandon();
        Assert.False(counter.Running);
        // This stretch passes the fourth and fifth checkpoints, which must leave no mark while no
        // lap is running.
        Assert.Equal("", Marks(Feed(counter, Ride(Gate(2) + 5, Start + Length - 5))));
        Assert.Equal("Started", Marks(Feed(counter, Ride(Start - 5, Start + 5))));
    }
}
