using System.Numerics;
using AddonHub.Engine.SceneGraph;
using Raylib_cs;

namespace AddonHub.Engine.Raylib.Drawing;

/// <summary>
/// Sends triangles and quads to the graphics batch. Callers work in world space (pixels, origin at
/// the bottom left, y up) under the current object's rotation; this is the one place that turns
/// that into the window's y-down coordinates.
/// </summary>
public sealed class DrawSurface
{
    private Matrix3x2 transform = Matrix3x2.Identity;

    /// <summary>The height of the target in pixels, for turning y up into y down.</summary>
    public float Height { get; set; }

    public Matrix3x2 Transform
    {
        get => transform;
        set
        {
            transform = value;
            IsAxisAligned = value.IsIdentity;
        }
    }

    /// <summary>True while nothing is rotated, so glyphs may be snapped to whole pixels.</summary>
    public bool IsAxisAligned { get; private set; } = true;

    public static uint WhiteTexture => Rlgl.GetTextureIdDefault();

    /// <summary>Fills a fan given in unit coordinates of a world rectangle; texture coordinates follow the unit coordinates.</summary>
    public void Fan(ReadOnlySpan<Vector2> unitPoints, Rect rect, uint texture, Raylib_cs.Color color)
    {
        if (unitPoints.Length < 3)
        {
            return;
        }

        // Everything goes through quads (a triangle is a quad with its last corner twice): the
        // batch restarts its texture whenever the primitive kind changes.
        Rlgl.CheckRenderBatchLimit(4 * (unitPoints.Length - 2));
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i < unitPoints.Length - 1; i++)
        {
            Vertex(unitPoints[0], rect);
            Vertex(unitPoints[i], rect);
            Vertex(unitPoints[i + 1], rect);
            Vertex(unitPoints[i + 1], rect);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Starts a run of textured quads (the glyphs of a line) of one texture.</summary>
    public static void BeginQuads(Texture2D texture, int quadCount, Raylib_cs.Color color)
    {
        Rlgl.CheckRenderBatchLimit(4 * quadCount);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
    }

    /// <summary>
    /// One quad with its top-left corner at a world point, extending right and down; a slant leans
    /// it right above the baseline and left below it, as italic glyphs lean.
    /// </summary>
    public void Quad(Texture2D texture, Rectangle source, Vector2 topLeft, Vector2 size, float baseline = 0, float slant = 0)
    {
        var u0 = source.X / texture.Width;
        var v0 = source.Y / texture.Height;
        var u1 = (source.X + source.Width) / texture.Width;
        var v1 = (source.Y + source.Height) / texture.Height;
        var top = topLeft.Y;
        var bottom = topLeft.Y - size.Y;
        var topShift = slant * (top - baseline);
        var bottomShift = slant * (bottom - baseline);
        if (IsAxisAligned)
        {
            var y0 = Height - top;
            var y1 = y0 + size.Y;
            Corner(u0, v0, topLeft.X + topShift, y0);
            Corner(u0, v1, topLeft.X + bottomShift, y1);
            Corner(u1, v1, topLeft.X + size.X + bottomShift, y1);
            Corner(u1, v0, topLeft.X + size.X + topShift, y0);
            return;
        }

        Corner(u0, v0, new Vector2(topLeft.X + topShift, top));
        Corner(u0, v1, new Vector2(topLeft.X + bottomShift, bottom));
        Corner(u1, v1, new Vector2(topLeft.X + size.X + bottomShift, bottom));
        Corner(u1, v0, new Vector2(topLeft.X + size.X + topShift, top));
    }

    public static void EndQuads()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A world point as it lands in the window, y down.</summary>
    public Vector2 ToScreen(Vector2 world)
    {
        var p = Vector2.Transform(world, transform);
        return new Vector2(p.X, Height - p.Y);
    }

    private static void Corner(float u, float v, float x, float y)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    private void Corner(float u, float v, Vector2 world)
    {
        var p = ToScreen(world);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void Vertex(Vector2 unit, Rect rect)
    {
        var p = ToScreen(rect.Min + (unit * rect.Size));
        Rlgl.TexCoord2f(unit.X, 1 - unit.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
