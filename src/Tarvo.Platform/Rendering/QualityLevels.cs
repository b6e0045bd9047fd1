namespace Tarvo.Platform.Rendering;

/// <summary>What one quality level changes. Distances in metres.</summary>
/// <param name="ShadowMapSize">Side of the square shadow depth map in texels; 0 turns shadows off.</param>
/// <param name="ShadowFilterRadius">Percentage-closer filter: 0 one hard tap, r a (2r+1)² kernel.</param>
/// <param name="Fxaa">Edge anti-aliasing pass over the finished world image.</param>
/// <param name="DrawDistance">Nothing farther than this is drawn (the camera's far plane caps it too); fog ends here.</param>
/// <param name="MinScreenSize">Objects whose bounding radius over their distance falls below this are skipped (detail).</param>
public sealed record QualityLevel(int Index, string Name, int ShadowMapSize, int ShadowFilterRadius, bool Fxaa, float DrawDistance, float MinScreenSize);

/// <summary>The game's table of quality levels 0 (lowest) to 5 (maximum). docs/rendering.md describes it.</summary>
public static class QualityLevels
{
    public const int Lowest = 0;
    public const int Highest = 5;

    public static readonly IReadOnlyList<QualityLevel> All =
    [
        new(0, "Lowest", 0, 0, false, 150, 0.020f),
        new(1, "Low", 512, 0, false, 250, 0.012f),
        new(2, "Medium-low", 1024, 1, false, 350, 0.008f),
        new(3, "Medium", 1024, 1, true, 500, 0.005f),
        new(4, "High", 2048, 1, true, 700, 0.0025f),
        new(5, "Maximum", 2048, 2, true, 1000, 0f),
    ];

    /// <summary>The level of <paramref name="index"/>, clamped into the table.</summary>
    public static QualityLevel Get(int index) => All[Math.Clamp(index, Lowest, Highest)];
}
