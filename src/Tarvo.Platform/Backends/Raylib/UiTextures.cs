/*
 * Uploads the RGBA pixels of texts and pictures to the GPU on first use and returns the same
 * texture afterwards. A text carries its texture in its own BackendHandle, with a set remembering
 * it for Dispose, while pictures are looked up in a dictionary. NextFrame advances the counter
 * that dates each picture's use and sweeps out stale ones; a text's texture stays until Release or
 * Dispose.
 */
using Raylib_cs;
using Tarvo.Platform.UI;
using Tarvo.Platform.UI.Text;
using RL = Raylib_cs.Raylib;

namespace Tarvo.Platform.Backends.Raylib;

/// <summary>
/// Textures of the interface: one per shaped text (uploaded once, freed when the text cache drops the
/// text) and one per picture (uploaded again when its pixels change, freed when long unused).
/// </summary>
internal sealed class UiTextures : IDisposable
{
    /// <summary>
    /// The sweep runs every 120 frames, so an unused picture goes 601 to 720 frames after its last
    /// use.
    /// </summary>
    private const int PictureKeepFrames = 600;

    private sealed class TextTexture(Texture2D texture)
    {
        public readonly Texture2D Texture = texture;
    }

    private sealed class PictureTexture
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }

    private readonly Dictionary<Picture, PictureTexture> pictures = [];
    private readonly HashSet<ShapedText> texts = [];
    private long frame;

    public Texture2D Of(ShapedText text)
    {
        if (text.BackendHandle is TextTexture t) return t.Texture;
        var raster = text.Raster;
        var texture = Upload(raster.Rgba, raster.Width, raster.Height);
        text.BackendHandle = new TextTexture(texture);
        // Later calls return through the handle set above, so the pixels are needed only until the
        // upload is done.
        text.DropRaster();
        texts.Add(text);
        return texture;
    }

    public Texture2D Of(Picture picture)
    {
        if (pictures.TryGetValue(picture, out var p) && p.Version == picture.Version)
        {
            p.LastUsed = frame;
            return p.Texture;
        }
        // An entry found here has an outdated version; its texture must be freed before the entry
        // is replaced, or it would leak.
        if (p != null) RL.UnloadTexture(p.Texture);
        pictures[picture] = p = new PictureTexture
        {
            Texture = Upload(picture.Rgba, picture.Width, picture.Height), Version = picture.Version, LastUsed = frame,
        };
        return p.Texture;
    }

    public void Release(ShapedText text)
    {
        if (text.BackendHandle is not TextTexture t) return;
        RL.UnloadTexture(t.Texture);
        text.BackendHandle = null;
        texts.Remove(text);
    }

    public void NextFrame()
    {
        if (++frame % 120 != 0) return;
        foreach (var (picture, p) in pictures.Where(kv => frame - kv.Value.LastUsed > PictureKeepFrames).ToList())
        {
            RL.UnloadTexture(p.Texture);
            pictures.Remove(picture);
        }
    }

    private static unsafe Texture2D Upload(byte[] rgba, int width, int height)
    {
        // The array is pinned only for the upload, which copies the pixels to the GPU. The image
        // borrows managed memory, so Raylib must not be asked to unload it.
        fixed (byte* data = rgba)
        {
            var image = new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    public void Dispose()
    {
        // Release removes from the set, hence the copy to walk over.
        foreach (var t in texts.ToList()) Release(t);
        foreach (var p in pictures.Values) RL.UnloadTexture(p.Texture);
        pictures.Clear();
    }
}
