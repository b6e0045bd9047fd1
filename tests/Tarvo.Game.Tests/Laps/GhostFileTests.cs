/*
 * Writes ghost laps to a temporary folder and reads them back through GhostFile, both intact and
 * spoilt. Lap builds a lap with predictable poses, PathOf gives the file for a motorcycle, and
 * Load reads it while expecting this circuit and Print. A rejected file yields null and a warning
 * in the shared log, which the tests read through Warnings; a missing file yields null alone. The
 * last test needs no file and checks how GhostLap interpolates.
 */
using System.Numerics;
using Tarvo.Game.Riding.Laps;
using Tarvo.Platform.Device;

namespace Tarvo.Game.Tests.Laps;

/// <summary>The ghost on disk: what is saved reads back, and anything that is not this circuit's and this motorcycle's ghost is ignored with a log line.</summary>
public sealed class GhostFileTests : IDisposable
{
    private const string Bike = "Pars 125";
    private const uint Print = 0xC0FFEE11;
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with an empty folder
    /// and an empty log, and Dispose removes the folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("tarvo-ghosts").FullName;
    private readonly Log log = new();

    /// <summary>
    /// Sample i lies at (i, 0.5, -i / 2), turned i * 0.05 rad about Y, so expected poses can be
    /// worked out by hand. At 20 samples a second they are 50 ms apart: 41 samples span 40 gaps, or
    /// 2000 ms.
    /// </summary>
    private static GhostLap Lap(int samples = 41, string motorcycle = Bike, uint print = Print) =>
        new(CircuitIdentity.Name, print, motorcycle, 20, (samples - 1) * 50,
            [.. Enumerable.Range(0, samples).Select(i => new GhostPose(new Vector3(i, 0.5f, -i * 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.05f)))]);

    private string PathOf(string motorcycle = Bike) => GhostFile.PathFor(folder, motorcycle);

    private GhostLap? Load(string motorcycle = Bike) => GhostFile.Load(PathOf(), CircuitIdentity.Name, Print, motorcycle, log);

    private IEnumerable<string> Warnings => log.Tail().Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    [Fact]
    public void A_saved_ghost_reads_back_pose_for_pose_and_replaces_the_old_one_whole()
    {
        // The longer ghost goes first, so that leftovers from it would show up after the shorter
        // one is saved.
        GhostFile.Save(PathOf(), Lap(samples: 300));
        var lap = Lap();
        GhostFile.Save(PathOf(), lap);

        var read = Load();
        Assert.NotNull(read);
        Assert.Equal((lap.Motorcycle, lap.Rate, lap.LapMilliseconds, lap.Samples.Count), (read.Motorcycle, read.Rate, read.LapMilliseconds, read.Samples.Count));
        for (var i = 0; i < lap.Samples.Count; i++)
        {
            Assert.Equal(lap.Samples[i].Position, read.Samples[i].Position);
            // A quaternion and its negative describe the same rotation, so the sign of the dot
            // product is ignored; the margin allows for rounding.
            Assert.True(MathF.Abs(Quaternion.Dot(lap.Samples[i].Rotation, read.Samples[i].Rotation)) > 0.99999f);
        }
        // A single file also means that saving leaves no helper file behind.
        Assert.Equal(["pars-125.ghost"], Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Each entry pairs a name with a function that spoils a valid encoded ghost. Some change the
    /// array in place, which is fine because the test encodes a new one for each case.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "empty", _ => [] },
        { "cut in the header", b => b[..12] },
        { "cut in the samples", b => b[..(b.Length / 2)] },
        { "its checksum cut off", b => b[..^4] },
        { "a byte changed", b => { b[b.Length / 2] ^= 0x40; return b; } },
        { "another format", b => { b[0] = (byte)'X'; return b; } },
        { "a later version", b => { b[8] = 2; return b; } },
        { "text", _ => "not a ghost at all, just some words"u8.ToArray() },
        { "trailing bytes", b => [.. b, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_ignored_with_a_log_line(string damage, Func<byte[], byte[]> spoil)
    {
        File.WriteAllBytes(PathOf(), spoil(GhostFile.Encode(Lap())));
        Assert.Null(Load());
        Assert.Single(Warnings, w => w.StartsWith($"Ghost {PathOf()} ignored", StringComparison.Ordinal));
        // The name only labels the case in the test results; the discard marks it as deliberately
        // unused.
        _ = damage;
    }

    [Theory]
    [InlineData("Gilan 200", Print)]   // another motorcycle's ghost under this one's name
    [InlineData(Bike, 0x12345678u)]   // recorded on an earlier layout of the circuit
    public void A_ghost_of_another_motorcycle_or_circuit_is_foreign(string recordedWith, uint recordedOn)
    {
        // The file sits under this motorcycle's own name, so only what is recorded inside can give
        // it away. One field differs per case, and the warning must name that one.
        File.WriteAllBytes(PathOf(), GhostFile.Encode(Lap(motorcycle: recordedWith, print: recordedOn)));
        Assert.Null(Load());
        Assert.Contains(Warnings, w => w.Contains(recordedWith == Bike ? "another circuit" : "recorded with Gilan 200", StringComparison.Ordinal));
    }

    [Fact]
    public void No_file_is_no_ghost_and_no_complaint()
    {
        Assert.Null(Load());
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Poses_between_samples_are_interpolated_and_the_ends_held()
    {
        var lap = Lap();
        // 0.125 s at 20 samples a second is position 2.5, halfway between samples 2 and 3: x = 2.5
        // and z = -1.25. Times before 0 or after the 2 s lap give the first or last pose.
        Assert.Equal(new Vector3(2.5f, 0.5f, -1.25f), lap.PoseAt(0.125).Position);
        Assert.Equal(lap.Samples[0].Position, lap.PoseAt(-1).Position);
        Assert.Equal(lap.Samples[^1].Position, lap.PoseAt(99).Position);
        var halfway = lap.PoseAt(0.075).Rotation; // between sample 1 and 2
        // For a turn about Y alone the angle is 2 * atan2(Y, W). Position 1.5 lies between 0.05
        // and 0.10 rad, so 0.075 is expected.
        Assert.Equal(0.075f, 2 * MathF.Atan2(halfway.Y, halfway.W), 3);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
