using System.Numerics;
using Raylib_cs;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tarvo.Platform.Backends.Raylib;

/// <summary>What the last frame drew, for logs and benchmarks.</summary>
/// <param name="Reach">How far the camera saw (metres): the level's draw distance, or less where the view was dense.</param>
public readonly record struct RenderStats(int Visible, int Triangles, int ShadowCasters, int ShadowTriangles, int DrawCalls, int CachedMeshes,
    int TargetWidth, int TargetHeight, bool OffScreen, bool Hdr, int ShadowMapSize, float Reach);

/// <summary>
/// Draws the 3D world seen by the main camera, following the engine's <see cref="RenderSettings"/>:
/// the sun's shadow map first, then world and sky, tone-mapped in their own shaders, straight into
/// the window — or, when the render scale is not 1 or edges are smoothed, into an off-screen image
/// that is then stretched onto the window. The interface is drawn over it afterwards.
/// </summary>
public sealed class RaylibWorldRenderer : IDisposable
{
    private readonly SceneView frame = new();
    private readonly MeshDrawer drawer = new();
    private RenderPasses? passes;
    private SceneTarget? scene;
    private ShadowMap? shadow;
    private int failedShadowSize;
    private bool offScreenFailed;

    public RenderStats LastFrame { get; private set; }

    public void Draw(Engine engine)
    {
        var settings = RenderSettings.Of(engine);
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

        var plan = FramePlan.For(settings, screenW, screenH);
        if (plan.OffScreen && !EnsureSceneTarget(engine, plan.Width, plan.Height)) plan = plan with { Width = screenW, Height = screenH, OffScreen = false, Fxaa = false };
        EnsureShadowMap(engine, plan.ShadowMapSize);

        var sun = engine.Objects.FindAll<DirectionalLight>().FirstOrDefault(l => l.Enabled);
        frame.Collect(engine, camera, plan.Width / (float)plan.Height, settings, sun, shadow?.Size ?? 0);
        var (view, lightView, queue) = (frame.View, frame.Light, frame.Queue);
        if (lightView is { } lv) drawer.DrawShadowMap(shadow!, lv, queue.ShadowCasters, passes.DepthMaterial);

        if (plan.OffScreen) RL.BeginTextureMode(scene!.Target);
        DrawWorld(view, sun, lightView, queue, plan, camera.Background);
        var passCalls = 1; // the sky
        if (plan.OffScreen)
        {
            RL.EndTextureMode(); // back to the window, set up for the interface
            Composite(screenW, screenH, plan.Fxaa);
            passCalls++;
        }
        else ResetForInterface(screenW, screenH);

        var shadowed = lightView != null;
        LastFrame = new RenderStats(queue.Visible.Count + queue.Translucent.Count, Triangles(queue.Visible) + Triangles(queue.Translucent), shadowed ? queue.ShadowCasters.Count : 0, shadowed ? Triangles(queue.ShadowCasters) : 0,
            drawer.DrawCalls + passCalls, drawer.CachedMeshes, plan.Width, plan.Height, plan.OffScreen, plan.Hdr, shadow?.Size ?? 0, view.Far);
        drawer.EndFrame();
    }

    private static int Triangles(List<DrawItem> items)
    {
        var triangles = 0;
        foreach (var item in items) triangles += item.Mesh.Indices.Length / 3;
        return triangles;
    }

    /// <summary>False when the driver cannot make the image; the world then goes straight to the window.</summary>
    private bool EnsureSceneTarget(Engine engine, int w, int h)
    {
        if (scene != null && scene.Fits(w, h)) return true;
        if (offScreenFailed) return false;
        scene?.Dispose();
        scene = SceneTarget.Create(w, h);
        if (scene != null) return true;
        engine.Log.Warning($"This graphics driver cannot make a {w}×{h} image of the world; the render scale and edge smoothing are off");
        offScreenFailed = true;
        return false;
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

    private void DrawWorld(CameraView view, DirectionalLight? sun, LightView? light, RenderQueue queue, FramePlan plan, Color background)
    {
        var p = passes!;
        var horizon = ToLinear(background);
        var sunDir = Vector3.Normalize(sun?.Direction ?? new Vector3(-0.4f, -1f, -0.3f));
        var sunColor = sun == null ? Vector3.Zero : ToLinearLight(sun.Color) * sun.Intensity;
        var shader = p.World(plan.Hdr, light == null ? null : plan.ShadowFilter);

        RL.ClearBackground(FogColour(horizon, plan.Hdr)); // what shows where neither world nor sky is drawn
        RenderPasses.Set(shader, "viewPosition", view.Position);
        RenderPasses.Set(shader, "horizonColor", horizon);
        RenderPasses.Set(shader, "sunDirection", sunDir);
        RenderPasses.Set(shader, "sunColor", sunColor);
        RenderPasses.Set(shader, "skyAmbient", sun == null ? new Vector3(0.6f) : ToLinearLight(sun.Ambient));
        RenderPasses.Set(shader, "fogStart", view.Far * 0.3f);
        RenderPasses.Set(shader, "fogEnd", view.Far);
        if (light is { } lv)
        {
            var texelWorld = 2 * lv.Radius / shadow!.Size;
            RenderPasses.Set(shader, "lightViewProjection", lv.ViewProjection);
            RenderPasses.Set(shader, "shadowTexel", 1f / shadow.Size);
            RenderPasses.Set(shader, "normalOffset", texelWorld * 1.5f);
            RenderPasses.Set(shader, "shadowBias", texelWorld / (2 * (lv.Radius + LightView.CasterMargin)));
            p.UseWorld(shader, shadow.Depth);
        }
        else p.UseWorld(shader, new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1 });

        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.EnableDepthTest();
        foreach (var item in queue.Visible) // opaque, nearest first
        {
            p.SetTint(item.Tint with { A = 1 });
            drawer.Draw(item, p.WorldMaterial);
        }
        DrawSky(view, horizon, sunDir, sunColor, plan.Hdr);
        DrawTranslucent(queue.Translucent);
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// See-through items after the sky, farthest first: blended by their opacity, tested against the
    /// world's depth but writing none, so they hide nothing behind them.
    /// </summary>
    private void DrawTranslucent(List<DrawItem> items)
    {
        if (items.Count == 0) return;
        var p = passes!;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        RL.BeginBlendMode(BlendMode.Alpha);
        foreach (var item in items)
        {
            p.SetTint(item.Tint with { A = item.Tint.A * item.Opacity });
            drawer.Draw(item, p.WorldMaterial);
        }
        RL.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    private void DrawSky(CameraView view, Vector3 horizon, Vector3 sunDir, Vector3 sunColor, bool hdr)
    {
        var bottom = SkyBand.Bottom(view);
        if (bottom >= 1) return; // looking down: no sky in view
        var p = passes!;
        var sky = p.Sky(hdr);
        Matrix4x4.Invert(view.ViewProjection, out var inverse);
        RenderPasses.Set(sky, "bottom", bottom);
        RenderPasses.Set(sky, "inverseViewProjection", inverse);
        RenderPasses.Set(sky, "viewPosition", view.Position);
        RenderPasses.Set(sky, "horizonColor", horizon);
        RenderPasses.Set(sky, "zenithColor", horizon * new Vector3(0.38f, 0.55f, 1.0f));
        RenderPasses.Set(sky, "sunDirection", sunDir);
        RenderPasses.Set(sky, "sunColor", sunColor);
        RL.DrawMesh(p.SkyGrid, p.SkyMaterial, Matrix4x4.Identity); // depth-tested at the far plane
    }

    /// <summary>After drawing straight into the window: the window's own 2D view again, as the interface expects it.</summary>
    private static void ResetForInterface(int screenW, int screenH)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(GlMatrices.Orthographic(0, screenW, screenH, 0, 0, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    /// <summary>Stretches the world image onto the window: a plain bilinear copy, or through edge smoothing.</summary>
    private void Composite(int screenW, int screenH, bool fxaa)
    {
        var p = passes!;
        var source = new Rectangle(0, 0, scene!.Width, -scene.Height);
        var target = new Rectangle(0, 0, screenW, screenH);
        if (!fxaa)
        {
            RL.DrawTexturePro(scene.Target.Texture, source, target, Vector2.Zero, 0, Raylib_cs.Color.White);
            return;
        }
        var smoothing = p.Smoothing(scene.Width == screenW && scene.Height == screenH);
        RenderPasses.Set(smoothing, "texel", new Vector2(1f / scene.Width, 1f / scene.Height));
        RL.BeginShaderMode(smoothing);
        RL.DrawTexturePro(scene.Target.Texture, source, target, Vector2.Zero, 0, Raylib_cs.Color.White);
        RL.EndShaderMode();
    }

    private static Vector3 ToLinear(Color c) => new(c.R * c.R, c.G * c.G, c.B * c.B);

    /// <summary>The fully fogged colour as the world's shaders finish it (ShaderCommon's finish), for the clear.</summary>
    private static Raylib_cs.Color FogColour(Vector3 linear, bool hdr)
    {
        static float Finish(float c, bool hdr)
        {
            if (hdr)
            {
                c *= 0.8f;
                c = Math.Clamp(c * (2.51f * c + 0.03f) / (c * (2.43f * c + 0.59f) + 0.14f), 0, 1);
            }
            return MathF.Sqrt(Math.Clamp(c, 0, 1));
        }
        return ToRaylib(new Color(Finish(linear.X, hdr), Finish(linear.Y, hdr), Finish(linear.Z, hdr)));
    }
    private static Vector3 ToLinearLight(Color c) => new(c.R, c.G, c.B);

    private static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public void Dispose()
    {
        drawer.Dispose();
        scene?.Dispose();
        shadow?.Dispose();
        passes?.Dispose();
    }
}
