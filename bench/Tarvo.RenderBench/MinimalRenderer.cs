/*
 * Draws the visible objects of a scene with a single lit material, as a cheap yardstick for frame
 * times. Draw opens the raylib frame and Present closes it, so the two go in pairs. Within Draw
 * the order matters: the shadow map is brought to size, the view and queue are collected, the
 * shadow casters are drawn, the uniforms are set, and only then are the visible items drawn. The
 * shadow map, shaders and materials are kept from frame to frame and released by Dispose, which
 * needs the window still open.
 */
using System.Numerics;
using Raylib_cs;
using Tarvo.Platform.Backends.Raylib;
using Tarvo.Platform.Backends.Raylib.Shaders;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tarvo.RenderBench;

/// <summary>
/// The floor the game's renderer is measured against: the same culling (so the same visible
/// triangles and shadow casters), the same camera and shadow-map size, but the least shading that
/// still shows the picture — light and fog per corner, one shadow tap, no sky, no interface, no
/// off-screen image, straight into the window.
/// </summary>
internal sealed unsafe class MinimalRenderer : IFrameRenderer, IDisposable
{
    private readonly SceneView frame = new();
    private readonly MeshDrawer drawer = new();
    private Shader lit, depth;
    private Material litMaterial, depthMaterial;
    /// <summary>
    /// Null while shadows are off; Draw replaces it when the wanted size changes.
    /// </summary>
    private ShadowMap? shadow;
    /// <summary>
    /// Set by Load and read by Dispose, to tell whether there are shaders and materials to free.
    /// </summary>
    private bool loaded;

    public void Draw(Engine engine)
    {
        RL.BeginDrawing();
        var camera = Camera.Main(engine);
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        // This return leaves the frame open on purpose: Present still ends it. A height of zero
        // must not get past here, since the aspect ratio below divides by it.
        if (camera == null || w <= 0 || h <= 0) { RL.ClearBackground(Raylib_cs.Color.Black); return; }
        Load();

        var settings = RenderSettings.Of(engine);
        var size = settings.ShadowsOn ? settings.Quality.ShadowMapSize : 0;
        // A missing map counts as size 0, so switching shadows off drops the map, off to off does
        // nothing, and a change from 1024 to 2048 makes a new one.
        if ((shadow?.Size ?? 0) != size)
        {
            shadow?.Dispose();
            shadow = size > 0 ? ShadowMap.Create(size) : null;
        }
        var sun = engine.Objects.FindAll<DirectionalLight>().FirstOrDefault(l => l.Enabled);
        frame.Collect(engine, camera, w / (float)h, settings, sun, shadow?.Size ?? 0);
        var (view, light, queue) = (frame.View, frame.Light, frame.Queue);
        // The casters go first because the fragment shader samples this depth while the visible
        // items are drawn.
        if (light is { } lv) drawer.DrawShadowMap(shadow!, lv, queue.ShadowCasters, depthMaterial);

        var (r, g, b, _) = camera.Background.ToBytes();
        RL.ClearBackground(new Raylib_cs.Color(r, g, b, (byte)255));
        Set("viewPosition", view.Position);
        // Without an enabled sun the direction only has to be a valid vector: sunColor is then
        // zero, so the flat ambient of 0.6 is the only light.
        Set("sunDirection", Vector3.Normalize(sun?.Direction ?? -Vector3.UnitY));
        Set("sunColor", sun == null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity);
        Set("skyAmbient", sun == null ? new Vector3(0.6f) : new Vector3(sun.Ambient.R, sun.Ambient.G, sun.Ambient.B));
        Set("horizonColor", new Vector3(camera.Background.R, camera.Background.G, camera.Background.B));
        // Fog grows in a straight line from 30% of the far distance: with Far at 800 it starts at
        // 240, is half at 520 and full at 800.
        Set("fogStart", view.Far * 0.3f);
        Set("fogEnd", view.Far);
        RL.SetShaderValue(lit, RL.GetShaderLocation(lit, "shadowsOn"), light == null ? 0 : 1, ShaderUniformDataType.Int);
        if (light is { } l2)
        {
            // Matrix4x4 is laid out for row vectors and raylib's matrices for column vectors, so
            // each one is transposed on its way over.
            RL.SetShaderValueMatrix(lit, RL.GetShaderLocation(lit, "lightViewProjection"), Matrix4x4.Transpose(l2.ViewProjection));
            // The bias is in depth units from 0 to 1 and shrinks as the map grows: about 0.002 at
            // 1024 and 0.001 at 2048.
            RL.SetShaderValue(lit, RL.GetShaderLocation(lit, "shadowBias"), 2f / shadow!.Size, ShaderUniformDataType.Float);
            // The slot is refilled each frame, with the default texture when there is no light, so
            // it does not keep the id of a disposed map.
            litMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = shadow.Depth;
        }
        else litMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1 };

        // The matrices are set by hand instead of through BeginMode3D, so the depth test has to be
        // switched on and off here as well.
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.EnableDepthTest();
        foreach (var item in queue.Visible)
        {
            var (tr, tg, tb, ta) = item.Tint.ToBytes();
            // The items share one material, so its colour is rewritten before each; otherwise an
            // item would take the tint of the one before it.
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(tr, tg, tb, ta);
            drawer.Draw(item, litMaterial);
        }
        Rlgl.DisableDepthTest();
        drawer.EndFrame();
    }

    public void Present(Engine engine) => RL.EndDrawing();

    /// <summary>
    /// The location is looked up by name at each call. A name the shader lacks gives -1 and sets
    /// nothing, without an exception.
    /// </summary>
    private void Set(string name, Vector3 v) => RL.SetShaderValue(lit, RL.GetShaderLocation(lit, name), v, ShaderUniformDataType.Vec3);
    private void Set(string name, float v) => RL.SetShaderValue(lit, RL.GetShaderLocation(lit, name), v, ShaderUniformDataType.Float);

    /// <summary>
    /// Called from Draw because raylib can load shaders only once a window is open; later calls
    /// return at once.
    /// </summary>
    private void Load()
    {
        if (loaded) return;
        loaded = true;
        lit = RL.LoadShaderFromMemory(VertexShader, FragmentShader);
        lit.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocation(lit, "matModel");
        lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = RL.GetShaderLocation(lit, "matNormal");
        // Ties the metalness texture slot to the shadowMap sampler, which is how the depth texture
        // set in Draw reaches the shader.
        lit.Locs[(int)ShaderLocationIndex.MapMetalness] = RL.GetShaderLocation(lit, "shadowMap");
        depth = RL.LoadShaderFromMemory(DepthShader.Vertex, DepthShader.Fragment);
        litMaterial = RL.LoadMaterialDefault();
        litMaterial.Shader = lit;
        depthMaterial = RL.LoadMaterialDefault();
        depthMaterial.Shader = depth;
    }

    public void Dispose()
    {
        drawer.Dispose();
        shadow?.Dispose();
        if (!loaded) return;
        // Only the map arrays are freed: UnloadMaterial would also unload the shader and the
        // textures, among them the depth texture that the shadow map owns.
        RL.MemFree(litMaterial.Maps);
        RL.MemFree(depthMaterial.Maps);
        RL.UnloadShader(lit);
        RL.UnloadShader(depth);
    }

    /// <summary>
    /// Ambient and sun light go out separately so that a shadow can remove the sun's part alone.
    /// The light-space position is moved from -1..1 to 0..1 without a division by w, which holds
    /// for an orthographic light matrix.
    /// </summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProjection;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 viewPosition;
        uniform float fogStart;
        uniform float fogEnd;
        out vec3 fragAmbient;
        out vec3 fragSun;
        out float fragFog;
        out vec3 fragLight;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vec3 albedo = vertexColor.rgb * colDiffuse.rgb;
            fragAmbient = albedo * skyAmbient;
            fragSun = albedo * sunColor * max(dot(n, -sunDirection), 0.0);
            fragFog = clamp((length(world.xyz - viewPosition) - fogStart) / (fogEnd - fogStart), 0.0, 1.0);
            fragLight = (lightViewProjection * world).xyz * 0.5 + 0.5;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A point is in shadow when its depth less the bias is still beyond the stored depth: 0.500
    /// with a bias of 0.002 is dark against 0.490 and lit against 0.499.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec3 fragAmbient;
        in vec3 fragSun;
        in float fragFog;
        in vec3 fragLight;
        uniform sampler2D shadowMap;
        uniform int shadowsOn;
        uniform float shadowBias;
        uniform vec3 horizonColor;
        out vec4 finalColor;
        void main()
        {
            float lit = shadowsOn == 1 && fragLight.z - shadowBias > texture(shadowMap, fragLight.xy).r ? 0.0 : 1.0;
            finalColor = vec4(mix(fragAmbient + fragSun * lit, horizonColor, fragFog), 1.0);
        }
        """;
}
