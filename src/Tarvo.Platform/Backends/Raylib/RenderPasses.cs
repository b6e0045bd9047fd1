using System.Numerics;
using Raylib_cs;
using Tarvo.Platform.Backends.Raylib.Shaders;
using Tarvo.Platform.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tarvo.Platform.Backends.Raylib;

/// <summary>
/// The renderer's shaders and materials; made once the window exists. The world and sky shaders
/// come in variants (HDR or not, each shadow filter or no shadows), so a pixel runs only the code
/// the settings ask for.
/// </summary>
internal sealed unsafe class RenderPasses : IDisposable
{
    private readonly Dictionary<(bool Hdr, ShadowFilter? Filter), Shader> world = [];
    private readonly Dictionary<bool, Shader> sky = [];
    private readonly Dictionary<bool, Shader> smoothing = [];
    public readonly Shader Depth;
    public Material WorldMaterial, DepthMaterial, SkyMaterial;
    public readonly Raylib_cs.Mesh SkyGrid;

    public RenderPasses()
    {
        foreach (var hdr in new[] { false, true })
        {
            world[(hdr, null)] = LoadWorld(hdr, null);
            foreach (var filter in Enum.GetValues<ShadowFilter>()) world[(hdr, filter)] = LoadWorld(hdr, filter);
            var d = Defines(hdr);
            sky[hdr] = RL.LoadShaderFromMemory(ShaderCommon.Expand(SkyShader.Vertex, d), ShaderCommon.Expand(SkyShader.Fragment, d));
        }
        Depth = RL.LoadShaderFromMemory(DepthShader.Vertex, DepthShader.Fragment);
        foreach (var sameSize in new[] { false, true })
            smoothing[sameSize] = RL.LoadShaderFromMemory(null, ShaderCommon.Expand(CompositeShader.Fragment, sameSize ? ["SAME_SIZE"] : []));
        WorldMaterial = RL.LoadMaterialDefault();
        DepthMaterial = RL.LoadMaterialDefault();
        DepthMaterial.Shader = Depth;
        SkyMaterial = RL.LoadMaterialDefault();
        SkyGrid = Raylib.SkyGrid.Upload();
    }

    public bool Valid => AllShaders.Append(Depth).All(s => RL.IsShaderValid(s));

    private IEnumerable<Shader> AllShaders => world.Values.Concat(sky.Values).Concat(smoothing.Values);

    /// <summary>The world shader for these settings; <paramref name="filter"/> null draws without shadows.</summary>
    public Shader World(bool hdr, ShadowFilter? filter) => world[(hdr, filter)];

    public Shader Sky(bool hdr) => SkyMaterial.Shader = sky[hdr];

    /// <summary>The edge-smoothing pass; <paramref name="sameSize"/> when the image has the window's size.</summary>
    public Shader Smoothing(bool sameSize) => smoothing[sameSize];

    /// <summary>Draws the world with <paramref name="shader"/>, reading shadows from <paramref name="depth"/> (the default white texture while there is none).</summary>
    public void UseWorld(Shader shader, Texture2D depth)
    {
        WorldMaterial.Shader = shader;
        WorldMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = depth;
    }

    public void SetTint(Color tint)
    {
        var (r, g, b, a) = tint.ToBytes();
        WorldMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(r, g, b, a);
    }

    public static void Set(Shader s, string name, float v) => RL.SetShaderValue(s, RL.GetShaderLocation(s, name), v, ShaderUniformDataType.Float);
    public static void Set(Shader s, string name, Vector2 v) => RL.SetShaderValue(s, RL.GetShaderLocation(s, name), v, ShaderUniformDataType.Vec2);
    public static void Set(Shader s, string name, Vector3 v) => RL.SetShaderValue(s, RL.GetShaderLocation(s, name), v, ShaderUniformDataType.Vec3);

    /// <summary>Sets a matrix given in System.Numerics' row-vector layout.</summary>
    public static void Set(Shader s, string name, Matrix4x4 m) => RL.SetShaderValueMatrix(s, RL.GetShaderLocation(s, name), Matrix4x4.Transpose(m));

    private static string[] Defines(bool hdr, ShadowFilter? filter = null)
    {
        var defines = new List<string>();
        if (hdr) defines.Add("HDR");
        if (filter is { } f) { defines.Add("SHADOWS"); defines.Add($"FILTER {(int)f}"); }
        return [.. defines];
    }

    private static Shader LoadWorld(bool hdr, ShadowFilter? filter)
    {
        var d = Defines(hdr, filter);
        var s = RL.LoadShaderFromMemory(ShaderCommon.Expand(WorldShader.Vertex, d), ShaderCommon.Expand(WorldShader.Fragment, d));
        s.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocation(s, "matModel");
        s.Locs[(int)ShaderLocationIndex.MatrixNormal] = RL.GetShaderLocation(s, "matNormal");
        s.Locs[(int)ShaderLocationIndex.MapMetalness] = RL.GetShaderLocation(s, "shadowMap");
        return s;
    }

    public void Dispose()
    {
        // the materials share the shaders and raylib's default texture: free only their map arrays
        RL.MemFree(WorldMaterial.Maps);
        RL.MemFree(DepthMaterial.Maps);
        RL.MemFree(SkyMaterial.Maps);
        RL.UnloadMesh(SkyGrid);
        foreach (var s in AllShaders) RL.UnloadShader(s);
        RL.UnloadShader(Depth);
    }
}
