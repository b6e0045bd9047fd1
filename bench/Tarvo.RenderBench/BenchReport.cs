using System.Globalization;
using System.Text;
using Tarvo.Platform.Backends.Raylib;

namespace Tarvo.RenderBench;

/// <summary>The machine's load averages (1, 5 and 15 minutes), to print beside every figure.</summary>
internal static class Load
{
    public static string Uptime()
    {
        try { return "load " + string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "load unknown"; }
    }
}

/// <summary>Per stage and level: the medians over the rounds, Tarvo's ratio to the minimal renderer, what was drawn.</summary>
internal sealed class BenchReport(bool withMinimal)
{
    private readonly StringBuilder table = new();
    private RenderStats drawn;

    /// <summary>What the game's renderer drew in the last frame of a round.</summary>
    public void Frame(RenderStats stats) => drawn = stats;

    public string Line(string stage, int level, IReadOnlyList<(RoundStats Tarvo, RoundStats? Minimal)> rounds)
    {
        var fps = Median(rounds.Select(r => r.Tarvo.Fps));
        var p95 = Median(rounds.Select(r => r.Tarvo.P95Ms));
        var load = Load.Uptime();
        var cpu = Median(rounds.Select(r => r.Tarvo.CpuMs));
        var line = new StringBuilder(Invariant($"{stage,-5} q{level}: tarvo {fps,6:F1} fps, p95 {p95,5:F1} ms, cpu {cpu,5:F0} ms"));
        string minimalFps = "-", ratioText = "-";
        if (withMinimal)
        {
            var m = Median(rounds.Select(r => r.Minimal!.Value.Fps));
            var ratio = Median(rounds.Select(r => r.Tarvo.Fps / r.Minimal!.Value.Fps));
            minimalFps = Invariant($"{m:F1}");
            ratioText = Invariant($"{ratio:F2}");
            var minimalCpu = Median(rounds.Select(r => r.Minimal!.Value.CpuMs));
            line.Append(Invariant($" | minimal {m,6:F1} fps, p95 {Median(rounds.Select(r => r.Minimal!.Value.P95Ms)),5:F1} ms, cpu {minimalCpu,5:F0} ms | ratio {ratioText}"));
        }
        line.Append(Invariant($" | {drawn.Triangles} triangles, {drawn.DrawCalls} draws, {drawn.ShadowCasters} casters ({drawn.ShadowTriangles} triangles), target {drawn.TargetWidth}x{drawn.TargetHeight}{(drawn.OffScreen ? " off-screen" : "")}, reach {drawn.Reach:F0} m | {load}"));
        line.Append(" | rounds tarvo ").Append(string.Join(' ', rounds.Select(r => Invariant($"{r.Tarvo.Fps:F1}"))));
        if (withMinimal) line.Append(", minimal ").Append(string.Join(' ', rounds.Select(r => Invariant($"{r.Minimal!.Value.Fps:F1}"))));
        table.AppendLine(Invariant($"| {stage} | {level} | {fps:F1} | {p95:F1} | {cpu:F0} | {minimalFps} | {ratioText} | {drawn.Triangles} | {drawn.DrawCalls} | {load[5..]} |"));
        return line.ToString();
    }

    public string Table() =>
        "| Stage | Level | Tarvo fps | p95 ms | CPU ms/frame | Minimal fps | Ratio | Triangles | Draws | Load (1/5/15 min) |\n" +
        "|---|---|---|---|---|---|---|---|---|---|\n" + table;

    private static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        return v.Length == 0 ? 0 : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
