/*
 * Runs a mesh cache whose upload and release are plain string functions, so uploads can be counted
 * and the release order read without a graphics device.
 */
using System.Numerics;
using Tarvo.Platform.Rendering;

namespace Tarvo.Platform.Tests.Rendering;

public class MeshCacheTests
{
    [Fact]
    public void Each_mesh_is_uploaded_once_and_released_after_going_unused_or_at_dispose()
    {
        var a = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("a");
        var b = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("b");
        var released = new List<string>();
        var cache = new MeshCache<string>(m => "gpu " + m.Name, released.Add);

        for (var frame = 0; frame < 120; frame++)
        {
            Assert.Equal("gpu a", cache.Get(a));
            // b is last fetched in frame 9, so its 30 idle frames run out long before frame 119; a
            // is fetched in each frame and goes only at Dispose.
            if (frame < 10) cache.Get(b);
            cache.EndFrame(keepIdleFrames: 30);
        }
        Assert.Equal(2, cache.Uploads);
        Assert.Equal(["gpu b"], released);

        cache.Dispose();
        Assert.Equal(["gpu b", "gpu a"], released);
    }
}
