using System.Numerics;
using Raylib_cs;
using Tarvo.Platform.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tarvo.Platform.Backends.Raylib;

/// <summary>
/// Draws the items of a <see cref="RenderQueue"/> with a material, uploading each mesh once, and
/// renders the sun's shadow map from the queue's casters. Counts the draw calls of a frame.
/// </summary>
internal sealed class MeshDrawer : IDisposable
{
    private readonly MeshCache<Raylib_cs.Mesh[]> meshes = new(RenderMeshes.Upload, RenderMeshes.Release);

    public int DrawCalls { get; private set; }
    public int CachedMeshes => meshes.Count;

    public void Draw(in DrawItem item, Material material)
    {
        var world = Matrix4x4.Transpose(item.World);
        foreach (var part in meshes.Get(item.Mesh))
        {
            RL.DrawMesh(part, material, world);
            DrawCalls++;
        }
    }

    /// <summary>Draws the casters' depth as the sun sees them into <paramref name="map"/>.</summary>
    public void DrawShadowMap(ShadowMap map, LightView light, List<DrawItem> casters, Material depth)
    {
        RL.BeginTextureMode(map.Target);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(light.ViewProjection));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling(); // single-sided parts (roofs, signs) cast too
        foreach (var item in casters) Draw(item, depth);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        RL.EndTextureMode();
    }

    /// <summary>Ends a frame: forgets meshes not drawn for a while and starts counting draw calls anew.</summary>
    public void EndFrame()
    {
        meshes.EndFrame();
        DrawCalls = 0;
    }

    public void Dispose() => meshes.Dispose();
}
