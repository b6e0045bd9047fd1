namespace Tarvo.RenderBench;

internal sealed record BenchOptions(int Items = 3000, int Quality = 3, bool Hdr = true, bool Shadows = true, float Scale = 1f,
    int Width = 1280, int Height = 720, int Warmup = 60, int Frames = 300, int MovingEvery = 20)
{
    public static BenchOptions Parse(string[] args)
    {
        var o = new BenchOptions();
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var v = args[i + 1];
            o = args[i] switch
            {
                "--items" => o with { Items = int.Parse(v) },
                "--quality" => o with { Quality = int.Parse(v) },
                "--hdr" => o with { Hdr = v == "1" },
                "--shadows" => o with { Shadows = v == "1" },
                "--scale" => o with { Scale = float.Parse(v, System.Globalization.CultureInfo.InvariantCulture) },
                "--width" => o with { Width = int.Parse(v) },
                "--height" => o with { Height = int.Parse(v) },
                "--frames" => o with { Frames = int.Parse(v) },
                "--moving-every" => o with { MovingEvery = Math.Max(1, int.Parse(v)) },
                _ => throw new ArgumentException($"Unknown option {args[i]}"),
            };
        }
        return o;
    }
}
