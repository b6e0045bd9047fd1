/*
 * Holds the settings of a render benchmark run and builds them from the command line. Parse starts
 * from the defaults in the property initialisers and replaces one property per option, so an
 * option given twice keeps its last value. Unlike a lookup by name, it goes through every argument
 * and throws on one it doesn't know.
 */
using System.Globalization;

namespace Tarvo.RenderBench;

/// <summary>The stages a run can measure: the ride at its spawn, the ride along a road, the menu, a synthetic town.</summary>
internal enum Stage { Ride, Path, Menu, Town }

internal sealed record BenchOptions
{
    /// <summary>
    /// The town is measured only when --stages names it. The defaults make 3 stages by 6 levels by
    /// 3 rounds, 54 rounds in all.
    /// </summary>
    public IReadOnlyList<Stage> Stages { get; init; } = [Stage.Ride, Stage.Path, Stage.Menu];
    public IReadOnlyList<int> Levels { get; init; } = [0, 1, 2, 3, 4, 5];
    /// <summary>
    /// BenchReport prints medians over the rounds, so with three a single disturbed round doesn't
    /// set the figure; an even number averages the two middle ones.
    /// </summary>
    public int Rounds { get; init; } = 3;
    public int Warmup { get; init; } = 40;
    public int Frames { get; init; } = 300;
    public bool Hdr { get; init; } = true;
    public bool Shadows { get; init; } = true;
    public float Scale { get; init; } = 1f;
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>Also measure the minimal renderer and print the ratio.</summary>
    public bool Minimal { get; init; } = true;
    /// <summary>Also measure the world without the interface and print what the interface costs.</summary>
    public bool InterfaceCost { get; init; }
    /// <summary>Where to save one screenshot per stage and level; null saves none.</summary>
    public string? Screenshots { get; init; }
    /// <summary>Blocks in the synthetic town.</summary>
    public int Items { get; init; } = 3000;

    /// <summary>
    /// The defaults are written out here a second time, so a changed initialiser needs its line in
    /// this text changed as well.
    /// </summary>
    public const string Usage = """
        Tarvo.RenderBench [options]
          --stages LIST      ride,path,menu,town (default ride,path,menu)
          --levels LIST      quality levels, e.g. 0,3,5 (default 0-5)
          --rounds N         alternated rounds of Tarvo and the minimal renderer per level (default 3)
          --frames N         measured frames per round (default 300); --warmup N frames before them (default 40)
          --hdr 0|1  --shadows 0|1  --scale X   the settings (default the first start: 1 1 1)
          --width N  --height N                 window size (default 1280x720)
          --minimal 0|1      measure the minimal renderer too (default 1)
          --interface 0|1    measure the world without the interface too, for what the interface costs (default 0)
          --screenshots DIR  save a screenshot of each stage and level
          --items N          blocks in the town stage (default 3000)
        """;

    public static BenchOptions Parse(string[] args)
    {
        var o = new BenchOptions();
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so the loop's own i++ then steps to the next option. When
            // the value is missing, i hasn't moved yet and the message names the option itself.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            // Names must match exactly, including case, though stage names may be in any case.
            // Levels outside 0 to 5 are clamped, so "--levels 9" measures level 5, and a repeated
            // level stays in the list. The switches are on only for "1": "--hdr true" turns HDR
            // off. A relative screenshot folder is made absolute against the current directory at
            // parse time.
            o = args[i] switch
            {
                "--stages" => o with { Stages = [.. Next().Split(',').Select(s => Enum.Parse<Stage>(s, ignoreCase: true))] },
                "--levels" => o with { Levels = [.. Next().Split(',').Select(s => Math.Clamp(int.Parse(s, CultureInfo.InvariantCulture), 0, 5))] },
                "--rounds" => o with { Rounds = Positive(Next()) },
                "--frames" => o with { Frames = Positive(Next()) },
                "--warmup" => o with { Warmup = Positive(Next()) },
                "--hdr" => o with { Hdr = Next() == "1" },
                "--shadows" => o with { Shadows = Next() == "1" },
                "--scale" => o with { Scale = float.Parse(Next(), CultureInfo.InvariantCulture) },
                "--width" => o with { Width = Positive(Next()) },
                "--height" => o with { Height = Positive(Next()) },
                "--minimal" => o with { Minimal = Next() == "1" },
                "--interface" => o with { InterfaceCost = Next() == "1" },
                "--screenshots" => o with { Screenshots = Path.GetFullPath(Next()) },
                "--items" => o with { Items = Positive(Next()) },
                _ => throw new ArgumentException($"Unknown option {args[i]}"),
            };
        }
        return o;
    }

    /// <summary>
    /// Zero is refused as well as negative numbers and text, so --warmup can't be switched off with
    /// 0; the least is 1. NumberStyles.Integer accepts surrounding spaces and a sign, so "+12"
    /// gives 12.
    /// </summary>
    private static int Positive(string s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : throw new ArgumentException($"Not a positive number: {s}");
}
