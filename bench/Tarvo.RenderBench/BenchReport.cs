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

/// <summary>One round of a stage and level: Tarvo, then (when measured) the minimal renderer and the world without the interface.</summary>
internal readonly record struct Round(RoundStats Tarvo, RoundStats? Minimal, RoundStats? WorldOnly);

/// <summary>
/// Per stage and level: the medians over the rounds, Tarvo's ratio to the minimal renderer, what
/// the interface costs (Tarvo's processor time per frame beyond the world alone), what was drawn.
/// </summary>
internal sealed class BenchReport(bool withMinimal, bool withInterfaceCost)
{
    private readonly StringBuilder table = new();
    private RenderStats drawn;

    /// <summary>What the game's renderer drew in the last frame of a round.</summary>
    public void Frame(RenderStats stats) => drawn = stats;

    public string Line(string stage, int level, IReadOnlyList<Round> rounds)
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
        var interfaceCost = "-";
        if (withInterfaceCost)
        {
            var ms = Median(rounds.Select(r => r.Tarvo.CpuMs - r.WorldOnly!.Value.CpuMs));
            var share = Median(rounds.Select(r => 1 - r.WorldOnly!.Value.CpuMs / r.Tarvo.CpuMs));
            interfaceCost = Invariant($"{ms:F0} ({share:P0})");
            line.Append(Invariant($" | interface {ms,3:F0} ms cpu, {share:P0} of the frame, world alone {Median(rounds.Select(r => r.WorldOnly!.Value.Fps)):F1} fps"));
        }
        line.Append(Invariant($" | {drawn.Triangles} triangles, {drawn.DrawCalls} draws, {drawn.ShadowCasters} casters ({drawn.ShadowTriangles} triangles), target {drawn.TargetWidth}x{drawn.TargetHeight}{(drawn.OffScreen ? " off-screen" : "")}, reach {drawn.Reach:F0} m | {load}"));
        line.Append(" | rounds tarvo ").Append(string.Join(' ', rounds.Select(r => Invariant($"{r.Tarvo.Fps:F1}"))));
        if (withMinimal) line.Append(", minimal ").Append(string.Join(' ', rounds.Select(r => Invariant($"{r.Minimal!.Value.Fps:F1}"))));
        table.AppendLine(Invariant($"| {stage} | {level} | {fps:F1} | {p95:F1} | {cpu:F0} | {minimalFps} | {ratioText} | {interfaceCost} | {drawn.Triangles} | {drawn.DrawCalls} | {load[5..]} |"));
        return line.ToString();
    }

    public string Table() =>
        "| Stage | Level | Tarvo fps | p95 ms | CPU ms/frame | Minimal fps | Ratio | Interface CPU ms | Triangles | Draws | Load (1/5/15 min) |\n" +
        "|---|---|---|---|---|---|---|---|---|---|---|\n" + table;

    private static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        return v.Length == 0 ? 0 : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
