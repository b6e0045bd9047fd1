using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tarvo.Platform.Backends.Raylib;

/// <summary>The off-screen image the world is drawn into when it cannot go straight to the window: 8-bit colour with a depth buffer.</summary>
internal sealed class SceneTarget : IDisposable
{
    private SceneTarget(RenderTexture2D target) => Target = target;

    public RenderTexture2D Target { get; }
    public int Width => Target.Texture.Width;
    public int Height => Target.Texture.Height;

    public bool Fits(int width, int height) => Width == width && Height == height;

    /// <summary>Null when the graphics driver cannot make this target.</summary>
    public static SceneTarget? Create(int width, int height)
    {
        var target = RL.LoadRenderTexture(width, height);
        if (target.Id == 0 || target.Texture.Id == 0 || !Rlgl.FramebufferComplete(target.Id))
        {
            RL.UnloadRenderTexture(target);
            return null;
        }
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return new SceneTarget(target);
    }

    public void Dispose() => RL.UnloadRenderTexture(Target);
}

/// <summary>The sun's depth image: a framebuffer with a depth texture and no colour.</summary>
internal sealed class ShadowMap : IDisposable
{
    private ShadowMap(RenderTexture2D target) => Target = target;

    public RenderTexture2D Target { get; }
    public int Size => Target.Depth.Width;
    public Texture2D Depth => Target.Depth;

    public static ShadowMap? Create(int size)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(size, size, false), Width = size, Height = size, Mipmaps = 1 };
        target.Texture = new Texture2D { Width = size, Height = size };
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        var map = new ShadowMap(target);
        if (target.Depth.Id != 0 && Rlgl.FramebufferComplete(target.Id)) return map;
        map.Dispose();
        return null;
    }

    public void Dispose()
    {
        if (Target.Id != 0) Rlgl.UnloadFramebuffer(Target.Id); // frees the depth texture with it
    }
}
