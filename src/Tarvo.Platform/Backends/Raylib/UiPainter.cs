/*
 * Draws the interface's rectangles, circles, pictures, pies, text and clip regions by turning each
 * call into Raylib calls. Textures come from the UiTextures passed in, which uploads them on first
 * use, so a draw here can also cause an upload. Most shapes map to one Raylib call; the pie is
 * built by hand, with RadialOutline working out the edge points, Vertex emitting them with texture
 * coordinates and Radial joining them to the centre. The only state kept between calls is whether
 * a clip region is open.
 */
using System.Numerics;
using Raylib_cs;
using Tarvo.Platform.UI;
using Tarvo.Platform.UI.Drawing;
using Tarvo.Platform.UI.Text;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tarvo.Platform.Backends.Raylib;

/// <summary>The interface's drawing primitives in Raylib calls.</summary>
internal sealed class UiPainter(UiTextures textures) : IUiPainter
{
    private const int CornerSegments = 8;
    /// <summary>
    /// True while a scissor region begun by Clip is open, so that clearing the clip ends only a
    /// region that was begun.
    /// </summary>
    private bool clipping;

    public void Rect(RectF r, Color color, float radius)
    {
        var rec = ToRec(r);
        var c = ToRl(color);
        if (radius < 0.75f) RL.DrawRectangleRec(rec, c);
        else RL.DrawRectangleRounded(rec, Roundness(r, radius), CornerSegments, c);
    }

    public void Outline(RectF r, Color color, float radius, float thickness) =>
        RL.DrawRectangleRoundedLinesEx(ToRec(r), radius < 0.75f ? 0 : Roundness(r, radius), CornerSegments, thickness, ToRl(color));

    public void Circle(Vector2 center, float radius, Color color) => RL.DrawCircleV(center, radius, ToRl(color));

    public void Picture(Picture picture, RectF dest, RectF uv, Color tint)
    {
        var texture = textures.Of(picture);
        // The uv rectangle is in fractions of the picture while Raylib wants texels: uv.X 0.5 on a
        // picture 64 wide starts at texel 32.
        var src = new Rectangle(uv.X * picture.Width, uv.Y * picture.Height, uv.W * picture.Width, uv.H * picture.Height);
        RL.DrawTexturePro(texture, src, ToRec(dest), Vector2.Zero, 0, ToRl(tint));
    }

    /// <summary>A pie over the whole rectangle, clockwise from twelve o'clock, as triangles from the centre.</summary>
    public void Radial(RectF r, Color color, Picture? picture, float amount)
    {
        var points = RadialOutline(r, amount);
        // Raylib's default texture is plain white, so without a picture the vertex colour shows
        // unchanged.
        var textureId = picture != null ? textures.Of(picture).Id : Rlgl.GetTextureIdDefault();
        var (cr, cg, cb, ca) = color.ToBytes();
        var center = r.Center;
        // The texture goes after Begin: a new draw mode starts with the default texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(cr, cg, cb, ca);
        // Each neighbouring pair of edge points gives one triangle. An amount of 0 yields a single
        // point and so draws nothing.
        for (var i = 0; i + 1 < points.Count; i++)
        {
            // The pie runs clockwise on screen; Raylib keeps triangles wound the other way.
            Vertex(center, r);
            Vertex(points[i + 1], r);
            Vertex(points[i], r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, RectF r)
    {
        // Coordinates follow the position inside the rectangle, 0 to 1 on both axes, so a growing
        // pie uncovers the picture instead of stretching it; the centre reads texel position (0.5,
        // 0.5).
        Rlgl.TexCoord2f((p.X - r.X) / r.W, (p.Y - r.Y) / r.H);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Points where rays from the centre meet the rectangle's edge, from the top clockwise, corners included.</summary>
    internal static List<Vector2> RadialOutline(RectF r, float amount)
    {
        const int Steps = 72;
        var end = Math.Clamp(amount, 0, 1) * MathF.Tau;
        var angles = new List<float>();
        // Steps are 5 degrees apart and those past the end collapse onto it, so the pie stops at
        // the exact amount. For 0.25 the end is 90 degrees, and steps 19 to 72 all become 90;
        // Distinct later removes the repeats.
        for (var i = 0; i <= Steps; i++) angles.Add(MathF.Min(end, i * MathF.Tau / Steps));
        // A square gives 45 degrees, a 200 by 100 rectangle about 63.4. The other three corners
        // mirror this angle, and without them the outline would cut straight across a corner lying
        // between two steps.
        var corner = MathF.Atan2(r.W, r.H); // angle from twelve o'clock to the top-right corner
        foreach (var a in new[] { corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner })
            if (a < end) angles.Add(a);
        // The corners were appended after the steps, and Radial needs neighbouring points in
        // clockwise order.
        angles.Sort();
        var c = r.Center;
        var points = new List<Vector2>(angles.Count);
        foreach (var a in angles.Distinct())
        {
            // Screen y grows downwards, so the negated cosine makes angle 0 point up and growing
            // angles turn clockwise.
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            // Distances along the ray to the side edges and to the top or bottom edge; the nearer
            // one is the hit. A ray parallel to an edge pair never meets it and gets the largest
            // float instead of a division by zero.
            var tx = MathF.Abs(dir.X) > 1e-6f ? r.W / 2 / MathF.Abs(dir.X) : float.MaxValue;
            var ty = MathF.Abs(dir.Y) > 1e-6f ? r.H / 2 / MathF.Abs(dir.Y) : float.MaxValue;
            points.Add(c + dir * MathF.Min(tx, ty));
        }
        return points;
    }

    public void Text(ShapedText text, Vector2 topLeft, Color tint) => RL.DrawTextureV(textures.Of(text), topLeft, ToRl(tint));

    public void PlainText(string text, RectF r, float pixelSize, TextAlign align, Color color)
    {
        var size = Math.Max(8, (int)pixelSize);
        var w = RL.MeasureText(text, size);
        var x = align switch { TextAlign.Left => r.X, TextAlign.Right => r.Right - w, _ => r.X + (r.W - w) / 2 };
        RL.DrawText(text, (int)x, (int)(r.Y + (r.H - size) / 2), size, ToRl(color));
    }

    public void Clip(RectF? r)
    {
        // Regions do not nest: a new rectangle replaces the current one, and a single null ends
        // clipping however many were set.
        if (r is { } c)
        {
            RL.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.W), (int)MathF.Ceiling(c.H));
            clipping = true;
        }
        else if (clipping)
        {
            RL.EndScissorMode();
            clipping = false;
        }
    }

    /// <summary>
    /// Raylib takes roundness as a share of half the shorter side. Radius 10 on 100 by 40 gives 20
    /// / 40 = 0.5; radius 30 gives 1.5, held at 1 for fully round ends. The inner maximum avoids
    /// dividing by zero on an empty rectangle.
    /// </summary>
    private static float Roundness(RectF r, float radius) => Math.Clamp(2 * radius / MathF.Max(1, MathF.Min(r.W, r.H)), 0, 1);

    private static Rectangle ToRec(RectF r) => new(r.X, r.Y, r.W, r.H);

    private static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
