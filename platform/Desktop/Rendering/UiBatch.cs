using System.Numerics;
using Raylib_cs;

namespace Tabby.Desktop.Rendering;

/// <summary>
/// Draws textured, tinted shapes in screen pixels with the engine's UI convention (origin bottom-left, y up)
/// through the GPU layer's immediate batch, which turns them into few draw calls.
/// </summary>
internal static class UiBatch
{
    /// <summary>
    /// A quad given by its four corners (bottom-left, bottom-right, top-right, top-left) and the texture coordinates
    /// of its bottom-left and top-right corners (v = 0 is a texture's bottom row).
    /// </summary>
    public static void Quad(Texture2D texture, int screenHeight, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector2 uvMin, Vector2 uvMax, Raylib_cs.Color tint)
    {
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // Wound anticlockwise as seen, the GPU layer's front face.
        Vertex(tl, uvMin.X, uvMax.Y, screenHeight);
        Vertex(bl, uvMin.X, uvMin.Y, screenHeight);
        Vertex(br, uvMax.X, uvMin.Y, screenHeight);
        Vertex(tl, uvMin.X, uvMax.Y, screenHeight);
        Vertex(br, uvMax.X, uvMin.Y, screenHeight);
        Vertex(tr, uvMax.X, uvMax.Y, screenHeight);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A fan around <paramref name="unit"/>[0], in the unit square of a rectangle from <paramref name="min"/> to
    /// <paramref name="max"/> (screen pixels) with texture coordinates from <paramref name="uvMin"/> to <paramref name="uvMax"/>.
    /// </summary>
    public static void Fan(Texture2D texture, int screenHeight, ReadOnlySpan<Vector2> unit, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Raylib_cs.Color tint)
    {
        if (unit.Length < 3)
        {
            return;
        }
        Rlgl.CheckRenderBatchLimit((unit.Length - 2) * 3);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 1; i + 1 < unit.Length; i++)
        {
            // Whatever the sweep direction, emit each triangle anticlockwise on screen so culling keeps it.
            Vector2 a = unit[0], b = unit[i], c = unit[i + 1];
            var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
            if (cross < 0f)
            {
                (b, c) = (c, b);
            }
            FanVertex(a, min, max, uvMin, uvMax, screenHeight);
            FanVertex(b, min, max, uvMin, uvMax, screenHeight);
            FanVertex(c, min, max, uvMin, uvMax, screenHeight);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void FanVertex(Vector2 unit, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, int screenHeight)
    {
        var p = min + ((max - min) * unit);
        var uv = uvMin + ((uvMax - uvMin) * unit);
        Vertex(p, uv.X, uv.Y, screenHeight);
    }

    private static void Vertex(Vector2 p, float u, float v, int screenHeight)
    {
        // Our textures are uploaded bottom row first, so v needs no flip.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, screenHeight - p.Y);
    }
}
