using System.Numerics;
using Raylib_cs;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tarvo.Platform.Backends.Raylib;

/// <summary>What the last frame drew, for logs and benchmarks.</summary>
public readonly record struct RenderStats(int Visible, int Triangles, int ShadowCasters, int CachedMeshes, int TargetWidth, int TargetHeight, bool Hdr, int ShadowMapSize);

/// <summary>
/// Draws the 3D world seen by the main camera, following the engine's <see cref="RenderSettings"/>:
/// the sun's shadow map first, then sky and world into an off-screen image of the render scale
/// (floating-point with HDR), then that image stretched onto the window with tone mapping and
/// edge smoothing as the quality level says. The interface is drawn over it afterwards.
/// </summary>
public sealed class RaylibWorldRenderer : IDisposable
{
    private readonly RenderQueue queue = new();
    private readonly MeshCache<Raylib_cs.Mesh[]> meshes = new(RenderMeshes.Upload, RenderMeshes.Release);
    private RenderPasses? passes;
    private SceneTarget? scene;
    private ShadowMap? shadow;
    private bool hdrUnsupported;
    private int failedShadowSize;

    public RenderStats LastFrame { get; private set; }

    public void Draw(Engine engine)
    {
        var settings = RenderSettings.Of(engine);
        var quality = settings.Quality;
        int screenW = RL.GetRenderWidth(), screenH = RL.GetRenderHeight();
        var camera = Rendering.Camera.Main(engine);
        if (passes == null)
        {
            passes = new RenderPasses();
            if (!passes.Valid) engine.Log.Error("The world's shaders did not build on this graphics driver; the world is not drawn");
        }
        if (camera == null || !passes.Valid || screenW <= 0 || screenH <= 0)
        {
            RL.ClearBackground(ToRaylib(camera?.Background ?? new Color(0.09f, 0.11f, 0.14f)));
            return;
        }

        int w = Math.Max(1, (int)MathF.Round(screenW * settings.RenderScale));
        int h = Math.Max(1, (int)MathF.Round(screenH * settings.RenderScale));
        EnsureSceneTarget(engine, w, h, settings.Hdr && !hdrUnsupported);
        EnsureShadowMap(engine, settings.ShadowsOn ? quality.ShadowMapSize : 0);
        if (scene == null) { RL.ClearBackground(ToRaylib(camera.Background)); return; }

        var view = CameraView.Of(camera, w / (float)h, quality);
        var sun = engine.Objects.FindAll<DirectionalLight>().FirstOrDefault(l => l.Enabled);
        LightView? lightView = shadow != null && sun != null
            ? LightView.Covering(view, sun.Direction, MathF.Min(settings.ShadowDistance, view.Far), shadow.Size)
            : null;

        queue.Collect(engine.Objects.FindAll<Rendering.MeshRenderer>(), view, quality, lightView);
        if (lightView is { } lv) DrawShadowMap(lv);
        DrawWorld(view, sun, lightView, quality, camera.Background);
        Composite(screenW, screenH, quality);
        meshes.EndFrame();
        var triangles = 0;
        foreach (var item in queue.Visible) triangles += item.Mesh.Indices.Length / 3;
        foreach (var item in queue.Translucent) triangles += item.Mesh.Indices.Length / 3;
        LastFrame = new RenderStats(queue.Visible.Count, triangles, lightView == null ? 0 : queue.ShadowCasters.Count, meshes.Count, w, h, scene.Hdr, shadow?.Size ?? 0);
    }

    private void EnsureSceneTarget(Engine engine, int w, int h, bool hdr)
    {
        if (scene != null && scene.Fits(w, h, hdr)) return;
        scene?.Dispose();
        scene = SceneTarget.Create(w, h, hdr);
        if (scene == null && hdr)
        {
            engine.Log.Warning("This graphics driver cannot draw floating-point images; HDR is off");
            hdrUnsupported = true;
            scene = SceneTarget.Create(w, h, false);
        }
    }

    private void EnsureShadowMap(Engine engine, int size)
    {
        if ((shadow?.Size ?? 0) == size || size == failedShadowSize) return;
        shadow?.Dispose();
        shadow = size > 0 ? ShadowMap.Create(size) : null;
        if (size > 0 && shadow == null)
        {
            engine.Log.Warning($"This graphics driver cannot make a {size}² shadow map; shadows are off");
            failedShadowSize = size;
        }
    }

    private void DrawShadowMap(LightView light)
    {
        RL.BeginTextureMode(shadow!.Target);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(light.ViewProjection));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling(); // single-sided parts (roofs, signs) cast too
        foreach (var item in queue.ShadowCasters) DrawItem(item, passes!.DepthMaterial);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        RL.EndTextureMode();
    }

    private void DrawWorld(CameraView view, DirectionalLight? sun, LightView? light, QualityLevel quality, Color background)
    {
        var p = passes!;
        var hdr = scene!.Hdr ? 1 : 0;
        var horizon = ToLinear(background);
        var sunDir = sun?.Direction ?? new Vector3(-0.4f, -1f, -0.3f);
        var sunColor = sun == null ? Vector3.Zero : ToLinearLight(sun.Color) * sun.Intensity;

        RL.BeginTextureMode(scene.Target);
        RL.ClearBackground(ToRaylib(background));
        PassUniforms(p.World, view, hdr, horizon, sunDir, sunColor);
        RenderPasses.Set(p.World, "skyAmbient", sun == null ? new Vector3(0.6f) : ToLinearLight(sun.Ambient));
        RenderPasses.Set(p.World, "fogStart", view.Far * 0.3f);
        RenderPasses.Set(p.World, "fogEnd", view.Far);
        RenderPasses.Set(p.World, "shadowsOn", light == null ? 0 : 1);
        if (light is { } lv)
        {
            var texelWorld = 2 * lv.Radius / shadow!.Size;
            RenderPasses.Set(p.World, "lightViewProjection", lv.ViewProjection);
            RenderPasses.Set(p.World, "filterRadius", quality.ShadowFilterRadius);
            RenderPasses.Set(p.World, "shadowTexel", 1f / shadow.Size);
            RenderPasses.Set(p.World, "normalOffset", texelWorld * 1.5f);
            RenderPasses.Set(p.World, "shadowBias", texelWorld / (2 * (lv.Radius + LightView.CasterMargin)));
            p.BindShadowMap(shadow.Depth);
        }
        else p.BindShadowMap(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1 });

        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.EnableDepthTest();
        foreach (var item in queue.Visible)
        {
            p.SetTint(item.Tint with { A = 1 });
            DrawItem(item, p.WorldMaterial);
        }
        DrawSky(view, hdr, horizon, sunDir, sunColor);
        DrawTranslucent(view);
        Rlgl.DisableDepthTest();
        RL.EndTextureMode();
    }

    /// <summary>
    /// See-through items over the finished world, farthest first: blended by their opacity, tested
    /// against the world's depth but writing none, so they hide nothing behind them.
    /// </summary>
    private void DrawTranslucent(CameraView view)
    {
        if (queue.Translucent.Count == 0) return;
        var p = passes!;
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        RL.BeginBlendMode(BlendMode.Alpha);
        foreach (var item in queue.Translucent)
        {
            p.SetTint(item.Tint with { A = item.Tint.A * item.Opacity });
            DrawItem(item, p.WorldMaterial);
        }
        RL.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    private void DrawSky(CameraView view, int hdr, Vector3 horizon, Vector3 sunDir, Vector3 sunColor)
    {
        var sky = passes!.Sky;
        Matrix4x4.Invert(view.ViewProjection, out var inverse);
        PassUniforms(sky, view, hdr, horizon, sunDir, sunColor);
        RenderPasses.Set(sky, "inverseViewProjection", inverse);
        RenderPasses.Set(sky, "resolution", new Vector2(scene!.Width, scene.Height));
        RenderPasses.Set(sky, "zenithColor", horizon * new Vector3(0.38f, 0.55f, 1.0f));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(GlMatrices.Orthographic(0, scene.Width, scene.Height, 0, 0, 1)));
        RL.BeginShaderMode(sky);
        RL.DrawRectangle(0, 0, scene.Width, scene.Height, Raylib_cs.Color.White);
        RL.EndShaderMode(); // draws the batch, still depth-tested
    }

    private static void PassUniforms(Shader s, CameraView view, int hdr, Vector3 horizon, Vector3 sunDir, Vector3 sunColor)
    {
        RenderPasses.Set(s, "viewPosition", view.Position);
        RenderPasses.Set(s, "horizonColor", horizon);
        RenderPasses.Set(s, "sunDirection", sunDir);
        RenderPasses.Set(s, "sunColor", sunColor);
        RenderPasses.Set(s, "hdr", hdr);
    }

    private void DrawItem(in DrawItem item, Material material)
    {
        var world = Matrix4x4.Transpose(item.World);
        foreach (var part in meshes.Get(item.Mesh)) RL.DrawMesh(part, material, world);
    }

    private void Composite(int screenW, int screenH, QualityLevel quality)
    {
        var p = passes!;
        RL.ClearBackground(Raylib_cs.Color.Black);
        RenderPasses.Set(p.Composite, "texel", new Vector2(1f / scene!.Width, 1f / scene.Height));
        RenderPasses.Set(p.Composite, "hdr", scene.Hdr ? 1 : 0);
        RenderPasses.Set(p.Composite, "fxaa", quality.Fxaa ? 1 : 0);
        RL.BeginShaderMode(p.Composite);
        RL.DrawTexturePro(scene.Target.Texture, new Rectangle(0, 0, scene.Width, -scene.Height),
            new Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0, Raylib_cs.Color.White);
        RL.EndShaderMode();
    }

    private static Vector3 ToLinear(Color c) => new(MathF.Pow(c.R, 2.2f), MathF.Pow(c.G, 2.2f), MathF.Pow(c.B, 2.2f));
    private static Vector3 ToLinearLight(Color c) => new(c.R, c.G, c.B);

    private static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public void Dispose()
    {
        meshes.Dispose();
        scene?.Dispose();
        shadow?.Dispose();
        passes?.Dispose();
    }
}
