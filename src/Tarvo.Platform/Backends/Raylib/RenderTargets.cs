using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tarvo.Platform.Backends.Raylib;

/// <summary>The off-screen image the world is drawn into: 8-bit, or half-float for HDR, with a depth buffer.</summary>
internal sealed class SceneTarget : IDisposable
{
    private SceneTarget(RenderTexture2D target, bool hdr) { Target = target; Hdr = hdr; }

    public RenderTexture2D Target { get; }
    public bool Hdr { get; }
    public int Width => Target.Texture.Width;
    public int Height => Target.Texture.Height;

    public bool Fits(int width, int height, bool hdr) => Width == width && Height == height && Hdr == hdr;

    /// <summary>Null when the graphics driver cannot make this target.</summary>
    public static unsafe SceneTarget? Create(int width, int height, bool hdr)
    {
        RenderTexture2D target;
        if (!hdr) target = RL.LoadRenderTexture(width, height);
        else
        {
            target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
            Rlgl.EnableFramebuffer(target.Id);
            target.Texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR16G16B16A16, 1),
                Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR16G16B16A16,
            };
            target.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(width, height, true), Width = width, Height = height, Mipmaps = 1 };
            Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
            Rlgl.DisableFramebuffer();
        }
        if (target.Id == 0 || target.Texture.Id == 0 || !Rlgl.FramebufferComplete(target.Id))
        {
            Release(target, hdr);
            return null;
        }
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return new SceneTarget(target, hdr);
    }

    private static void Release(RenderTexture2D target, bool hdr)
    {
        if (!hdr) { RL.UnloadRenderTexture(target); return; }
        if (target.Texture.Id != 0) Rlgl.UnloadTexture(target.Texture.Id);
        if (target.Id != 0) Rlgl.UnloadFramebuffer(target.Id); // frees the depth buffer with it
    }

    public void Dispose() => Release(Target, Hdr);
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
