using System.Numerics;
using Raylib_cs;
using Tarvo.Platform.Backends.Raylib.Shaders;
using RL = Raylib_cs.Raylib;

namespace Tarvo.Platform.Backends.Raylib;

/// <summary>The renderer's shaders and materials, with their uniform locations; made once the window exists.</summary>
internal sealed unsafe class RenderPasses : IDisposable
{
    public readonly Shader World, Depth, Sky, Composite;
    public Material WorldMaterial, DepthMaterial;

    public RenderPasses()
    {
        World = RL.LoadShaderFromMemory(WorldShader.Vertex, ShaderCommon.Expand(WorldShader.Fragment));
        World.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocation(World, "matModel");
        World.Locs[(int)ShaderLocationIndex.MatrixNormal] = RL.GetShaderLocation(World, "matNormal");
        World.Locs[(int)ShaderLocationIndex.MapMetalness] = RL.GetShaderLocation(World, "shadowMap");
        Depth = RL.LoadShaderFromMemory(DepthShader.Vertex, DepthShader.Fragment);
        Sky = RL.LoadShaderFromMemory(SkyShader.Vertex, ShaderCommon.Expand(SkyShader.Fragment));
        Composite = RL.LoadShaderFromMemory(null, ShaderCommon.Expand(CompositeShader.Fragment));
        WorldMaterial = RL.LoadMaterialDefault();
        WorldMaterial.Shader = World;
        DepthMaterial = RL.LoadMaterialDefault();
        DepthMaterial.Shader = Depth;
    }

    public bool Valid => RL.IsShaderValid(World) && RL.IsShaderValid(Depth) && RL.IsShaderValid(Sky) && RL.IsShaderValid(Composite);

    /// <summary>The texture the world shader reads shadows from (the default white texture while there is none).</summary>
    public void BindShadowMap(Texture2D depth) => WorldMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = depth;

    public void SetTint(Color tint)
    {
        var (r, g, b, a) = tint.ToBytes();
        WorldMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(r, g, b, a);
    }

    public static void Set(Shader s, string name, float v) => RL.SetShaderValue(s, RL.GetShaderLocation(s, name), v, ShaderUniformDataType.Float);
    public static void Set(Shader s, string name, int v) => RL.SetShaderValue(s, RL.GetShaderLocation(s, name), v, ShaderUniformDataType.Int);
    public static void Set(Shader s, string name, Vector2 v) => RL.SetShaderValue(s, RL.GetShaderLocation(s, name), v, ShaderUniformDataType.Vec2);
    public static void Set(Shader s, string name, Vector3 v) => RL.SetShaderValue(s, RL.GetShaderLocation(s, name), v, ShaderUniformDataType.Vec3);

    /// <summary>Sets a matrix given in System.Numerics' row-vector layout.</summary>
    public static void Set(Shader s, string name, Matrix4x4 m) => RL.SetShaderValueMatrix(s, RL.GetShaderLocation(s, name), Matrix4x4.Transpose(m));

    public void Dispose()
    {
        // the materials share the shaders and raylib's default texture: free only their map arrays
        RL.MemFree(WorldMaterial.Maps);
        RL.MemFree(DepthMaterial.Maps);
        RL.UnloadShader(World); RL.UnloadShader(Depth); RL.UnloadShader(Sky); RL.UnloadShader(Composite);
    }
}
