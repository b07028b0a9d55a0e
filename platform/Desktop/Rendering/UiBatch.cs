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
        Rlgl.CheckRenderBatchLimit(4);
        // Quads only, as the GPU layer's own drawing does: switching the batch to another mode drops its texture.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // Wound anticlockwise as seen, the GPU layer's front face.
        Vertex(tl, uvMin.X, uvMax.Y, screenHeight);
        Vertex(bl, uvMin.X, uvMin.Y, screenHeight);
        Vertex(br, uvMax.X, uvMin.Y, screenHeight);
        Vertex(tr, uvMax.X, uvMax.Y, screenHeight);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A fan around <paramref name="points"/>[0] (screen pixels, y up) with a texture coordinate for each point.</summary>
    public static void Fan(Texture2D texture, int screenHeight, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Raylib_cs.Color tint)
    {
        if (points.Length < 3)
        {
            return;
        }
        Rlgl.CheckRenderBatchLimit((points.Length - 2) * 4);
        // Quads only, as the GPU layer's own drawing does: switching the batch to another mode drops its texture.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 1; i + 1 < points.Length; i++)
        {
            Vertex(points[0], uvs[0].X, uvs[0].Y, screenHeight);
            Vertex(points[i], uvs[i].X, uvs[i].Y, screenHeight);
            Vertex(points[i + 1], uvs[i + 1].X, uvs[i + 1].Y, screenHeight);
            Vertex(points[i + 1], uvs[i + 1].X, uvs[i + 1].Y, screenHeight); // a triangle as a quad with its last corner twice
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, float u, float v, int screenHeight)
    {
        // Our textures are uploaded bottom row first, so v needs no flip.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, screenHeight - p.Y);
    }
}
