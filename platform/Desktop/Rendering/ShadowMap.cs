using System.Numerics;
using Raylib_cs;

namespace Tabby.Desktop.Rendering;

/// <summary>
/// The sun's depth picture of the shadow casters near the camera's focus: a square orthographic view along the
/// light, drawn into a depth texture that the lit shader compares against (the four texels around a point, so edges are soft).
/// Only renderers that cast shadows are drawn into it, so it costs a handful of draws a frame.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Size = 1024;

    /// <summary>The width and height in world units that the map covers.</summary>
    public const float Extent = 24f;

    private readonly uint _framebuffer;
    private readonly uint _depth;
    private Raylib_cs.Material _material;
    private Raylib_cs.Material _instancedMaterial;
    private Matrix4x4 _screenModelview;
    private Matrix4x4 _screenProjection;

    /// <summary>
    /// The casters are drawn with the lit shaders themselves: into a map with no colour the software renderer keeps
    /// only their depth, and the frame then needs no shader programs of its own for this pass (each is read back and
    /// prepared at every start) and shares their vertex stages with the view.
    /// </summary>
    public ShadowMap(LitShader lit, LitShader instanced)
    {
        _framebuffer = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsReady = Rlgl.FramebufferComplete(_framebuffer);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = lit.Shader;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = instanced.Shader;
    }

    /// <summary>Whether the map could be made on this GPU; without it nothing casts shadows.</summary>
    public bool IsReady { get; }

    /// <summary>The depth texture, for the lit shader.</summary>
    public Texture2D Texture => new() { Id = _depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };

    /// <summary>World space to the map's clip space (row vectors), set by <see cref="Begin"/>.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>The centre of the covered square, set by <see cref="Begin"/>.</summary>
    public Vector3 Centre { get; private set; }

    /// <summary>Starts drawing casters around <paramref name="centre"/> for light along <paramref name="lightDirection"/>.</summary>
    public void Begin(Vector3 centre, Vector3 lightDirection)
    {
        var dir = lightDirection.LengthSquared() > 0f ? Vector3.Normalize(lightDirection) : -Vector3.UnitY;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(centre - dir * 30f, centre, up);
        // Snap the focus to whole texels of the map, so shadow edges do not crawl as the camera moves.
        var texel = Extent / Size;
        var focus = Vector3.Transform(centre, view);
        view *= Matrix4x4.CreateTranslation(MathF.Round(focus.X / texel) * texel - focus.X, MathF.Round(focus.Y / texel) * texel - focus.Y, 0f);
        var projection = Matrix4x4.CreateOrthographic(Extent, Extent, 0.1f, 60f);
        LightViewProjection = view * projection;
        Centre = centre;

        Rlgl.DrawRenderBatchActive();
        // The GPU layer works out each draw's transform from its current matrices (column vectors).
        _screenModelview = Rlgl.GetMatrixModelview();
        _screenProjection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    public void Draw(Mesh mesh, Matrix4x4 world) => Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(world));

    public unsafe void DrawInstanced(Mesh mesh, Matrix4x4* transforms, int count) => Raylib.DrawMeshInstanced(mesh, _instancedMaterial, transforms, count);

    /// <summary>Ends the pass and gives the screen back.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixModelView(_screenModelview);
        Rlgl.SetMatrixProjection(_screenProjection);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.EnableBackfaceCulling();
    }

    public unsafe void Dispose()
    {
        Rlgl.UnloadFramebuffer(_framebuffer);
        Rlgl.UnloadTexture(_depth);
        Raylib.MemFree(_material.Maps);
        Raylib.MemFree(_instancedMaterial.Maps);
    }
}
