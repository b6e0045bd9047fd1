namespace Tarvo.Platform.Rendering;

/// <summary>How the sun's shadow map is read: the cost grows with the taps per pixel.</summary>
public enum ShadowFilter
{
    /// <summary>One tap: hard, stair-stepped edges.</summary>
    Hard = 0,
    /// <summary>Four neighbouring texels blended by position: smooth edges at the cost of four taps.</summary>
    Soft = 1,
}

/// <summary>What one quality level changes. Distances in metres.</summary>
/// <param name="ShadowMapSize">Side of the square shadow depth map in texels; 0 turns shadows off.</param>
/// <param name="ShadowFilter">How the shadow map is read.</param>
/// <param name="Fxaa">Edge anti-aliasing pass; it needs an off-screen image of the world.</param>
/// <param name="DrawDistance">Nothing farther than this is drawn (the camera's far plane caps it too); fog ends here.</param>
/// <param name="TriangleBudget">Triangles in view the level is meant to hold: where the nearest objects already have
/// more, the draw and fog distance come in (see <see cref="ViewReach"/>).</param>
/// <param name="MinScreenSize">Objects whose bounding radius over their distance falls below this are skipped (detail).</param>
/// <param name="RenderScale">Multiplies the player's render scale: below 1 the world is drawn smaller and stretched to the window.</param>
public sealed record QualityLevel(int Index, string Name, int ShadowMapSize, ShadowFilter ShadowFilter, bool Fxaa,
    float DrawDistance, int TriangleBudget, float MinScreenSize, float RenderScale = 1f);

/// <summary>The game's table of quality levels 0 (lowest) to 5 (maximum). docs/rendering.md describes it.</summary>
public static class QualityLevels
{
    public const int Lowest = 0;
    public const int Highest = 5;

    public static readonly IReadOnlyList<QualityLevel> All =
    [
        new(0, "Lowest", 0, ShadowFilter.Hard, false, 150, 10_000, 0.020f),
        new(1, "Low", 1024, ShadowFilter.Hard, false, 250, 14_000, 0.012f),
        new(2, "Medium-low", 1024, ShadowFilter.Soft, false, 350, 18_000, 0.008f),
        new(3, "Medium", 1024, ShadowFilter.Soft, false, 500, 18_000, 0.005f),
        new(4, "High", 2048, ShadowFilter.Soft, false, 700, 32_000, 0.0025f),
        new(5, "Maximum", 2048, ShadowFilter.Soft, true, 1000, 48_000, 0f),
    ];

    /// <summary>The level of <paramref name="index"/>, clamped into the table.</summary>
    public static QualityLevel Get(int index) => All[Math.Clamp(index, Lowest, Highest)];
}
