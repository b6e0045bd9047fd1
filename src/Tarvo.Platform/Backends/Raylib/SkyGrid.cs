using Raylib_cs;
using Tarvo.Platform.Backends.Raylib.Shaders;
using RL = Raylib_cs.Raylib;

namespace Tarvo.Platform.Backends.Raylib;

/// <summary>The screen as a grid of cells from (-1, -1) to (1, 1), uploaded once; the sky shader places it at the far plane.</summary>
internal static class SkyGrid
{
    public static unsafe Raylib_cs.Mesh Upload()
    {
        const int cols = SkyShader.Columns, rows = SkyShader.Rows;
        var mesh = new Raylib_cs.Mesh { VertexCount = (cols + 1) * (rows + 1), TriangleCount = cols * rows * 2 };
        mesh.AllocVertices();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<float>();
        for (var y = 0; y <= rows; y++)
            for (var x = 0; x <= cols; x++)
            {
                var i = (y * (cols + 1) + x) * 3;
                v[i] = -1 + 2f * x / cols; v[i + 1] = -1 + 2f * y / rows; v[i + 2] = 0;
            }
        var idx = mesh.IndicesAs<ushort>();
        var k = 0;
        for (var y = 0; y < rows; y++)
            for (var x = 0; x < cols; x++)
            {
                var a = (ushort)(y * (cols + 1) + x);
                var b = (ushort)(a + 1);
                var c = (ushort)(a + cols + 1);
                var d = (ushort)(c + 1);
                // counter-clockwise as seen on the screen, so back-face culling keeps them
                idx[k++] = a; idx[k++] = b; idx[k++] = d;
                idx[k++] = a; idx[k++] = d; idx[k++] = c;
            }
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }
}
