using Tarvo.Platform.Loop;

namespace Tarvo.Platform.Rendering;

/// <summary>
/// What the 3D renderer honours every frame: render scale, HDR, shadow distance and the quality
/// level. One object per engine, kept in <see cref="Engine.Services"/>; headless runs hold it too.
/// </summary>
public sealed class RenderSettings
{
    public const float MinRenderScale = 0.25f;
    public const float MaxRenderScale = 2f;

    private float renderScale = 1f;
    private float shadowDistance = 50f;

    /// <summary>The player's choice of how many of the window's pixels the world is drawn at; see <see cref="WorldScale"/>.</summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, MaxRenderScale) : 1f;
    }

    /// <summary>The world's lighting goes through a filmic tone curve, so bright light rolls off instead of clipping.</summary>
    public bool Hdr { get; set; }

    /// <summary>Shadows are cast up to this distance from the camera; 0 turns them off.</summary>
    public float ShadowDistance
    {
        get => shadowDistance;
        set => shadowDistance = float.IsFinite(value) ? Math.Max(0, value) : 0;
    }

    public QualityLevel Quality { get; private set; } = QualityLevels.Get(3);

    /// <summary>The fraction of the window's pixels the world is drawn at: the player's scale times the level's.</summary>
    public float WorldScale => Math.Clamp(RenderScale * Quality.RenderScale, MinRenderScale, MaxRenderScale);

    public int QualityLevel => Quality.Index;

    /// <summary>
    /// Switches to a quality level (clamped to the table). The renderer rebuilds the shadow map and
    /// its passes for the new level before the next frame it draws.
    /// </summary>
    public void SetQualityLevel(int index) => Quality = QualityLevels.Get(index);

    /// <summary>Shadows are drawn when the level has a shadow map and the distance is above zero.</summary>
    public bool ShadowsOn => ShadowDistance > 0 && Quality.ShadowMapSize > 0;

    /// <summary>The engine's render settings, created on first use.</summary>
    public static RenderSettings Of(Engine engine)
    {
        var s = engine.Services.Get<RenderSettings>();
        if (s == null) engine.Services.Set(s = new RenderSettings());
        return s;
    }
}
