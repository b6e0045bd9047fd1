using Tarvo.Platform.Loop;

namespace Tarvo.Platform.Rendering;

/// <summary>
/// What one frame shows of the scene: the camera's view with its reach for the frame, the sun's
/// shadow box, and the draw lists. The level's draw distance is the most the camera sees; where
/// the view is dense the reach comes in to hold the level's triangle budget (<see cref="ViewReach"/>).
/// </summary>
public sealed class SceneView
{
    private readonly ViewReach reach = new();

    public RenderQueue Queue { get; } = new();
    public CameraView View { get; private set; }
    public LightView? Light { get; private set; }

    /// <param name="shadowMapSize">Texels of the shadow map the frame draws into; 0 for no shadows.</param>
    public void Collect(Engine engine, Camera camera, float aspect, RenderSettings settings, DirectionalLight? sun, int shadowMapSize)
    {
        var quality = settings.Quality;
        var full = CameraView.Of(camera, aspect, quality);
        Light = shadowMapSize > 0 && sun != null
            ? LightView.Covering(full, sun.Direction, MathF.Min(settings.ShadowDistance, full.Far), shadowMapSize)
            : null;
        Queue.Collect(engine.Objects.FindAll<MeshRenderer>(), full, quality, Light);
        var far = reach.Next(full.Far, Queue.DistanceHolding(quality.TriangleBudget), engine.Time.UnscaledDeltaTime);
        View = full;
        if (far >= full.Far) return;
        View = CameraView.Of(camera, aspect, far);
        Queue.DropBeyond(far);
    }
}
