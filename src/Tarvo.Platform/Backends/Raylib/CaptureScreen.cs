using Raylib_cs;
using Tarvo.Platform.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tarvo.Platform.Backends.Raylib;

/// <summary>Reads the window's back buffer (the frame drawn so far, before it is shown) as RGB.</summary>
public sealed class CaptureScreen : IScreenCapture
{
    public unsafe ScreenImage Capture()
    {
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        Rlgl.DrawRenderBatchActive(); // everything queued so far must be on the buffer
        var rgba = Rlgl.ReadScreenPixels(w, h); // top row first
        try
        {
            var rgb = new byte[w * h * 3];
            for (int i = 0, j = 0; i < rgb.Length; i += 3, j += 4)
            {
                rgb[i] = rgba[j]; rgb[i + 1] = rgba[j + 1]; rgb[i + 2] = rgba[j + 2];
            }
            return new ScreenImage(w, h, rgb);
        }
        finally { RL.MemFree(rgba); }
    }
}
