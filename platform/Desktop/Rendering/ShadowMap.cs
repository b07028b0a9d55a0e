using System.Numerics;
using Raylib_cs;

namespace Tabby.Desktop.Rendering;

/// <summary>
/// The sun's depth picture of the shadow casters near the camera's focus: a square orthographic view along the
/// light, drawn into a depth texture that the lit shader compares against (four taps, so edges are soft).
/// Only renderers that cast shadows are drawn into it, so it costs a handful of draws a frame.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Size = 1024;

    /// <summary>The width and height in world units that the map covers.</summary>
    public const float Extent = 24f;

    // Only the depth is drawn, yet the shaders pass on and read the lit shader's inputs: the software renderer then
    // shares one triangle set-up routine between this pass and the rest of the frame (see FlatShader). The output
    // goes to no colour buffer.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 u_lightVP;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec2 uv;
        out vec4 vcolor;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            worldPos = world.xyz;
            worldNormal = vertexNormal;
            uv = vertexTexCoord;
            vcolor = vertexColor;
            gl_Position = u_lightVP * world;
        }
        """;

    // The instance matrices sit where the lit shader has them (locations 4 to 7): the GPU layer leaves the attributes
    // of an instanced draw switched on in the mesh's vertex array, so any other place would garble the lit shader's
    // texture coordinates, normals or colours for the same mesh.
    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 4) in mat4 instanceTransform;
        uniform mat4 u_lightVP;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec2 uv;
        out vec4 vcolor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            worldPos = world.xyz;
            worldNormal = vertexNormal;
            uv = vertexTexCoord;
            vcolor = vertexColor;
            gl_Position = u_lightVP * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec2 uv;
        in vec4 vcolor;
        out vec4 finalColor;
        void main() { finalColor = vec4(worldPos + worldNormal, 1.0) * vec4(uv, 1.0, 1.0) * vcolor; }
        """;

    private readonly uint _framebuffer;
    private readonly uint _depth;
    private readonly Shader _shader;
    private readonly Shader _instancedShader;
    private readonly int _lightVP;
    private readonly int _instancedLightVP;
    private Raylib_cs.Material _material;
    private Raylib_cs.Material _instancedMaterial;

    public unsafe ShadowMap()
    {
        _framebuffer = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsReady = Rlgl.FramebufferComplete(_framebuffer);
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _instancedShader = Raylib.LoadShaderFromMemory(InstancedVertexSource, FragmentSource);
        _instancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_instancedShader, "instanceTransform");
        _lightVP = Raylib.GetShaderLocation(_shader, "u_lightVP");
        _instancedLightVP = Raylib.GetShaderLocation(_instancedShader, "u_lightVP");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _instancedShader;
        IsReady &= Raylib.IsShaderValid(_shader) && Raylib.IsShaderValid(_instancedShader);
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
        LightViewProjection = view * Matrix4x4.CreateOrthographic(Extent, Extent, 0.1f, 60f);
        Centre = centre;
        var gl = Matrix4x4.Transpose(LightViewProjection);
        Raylib.SetShaderValueMatrix(_shader, _lightVP, gl);
        Raylib.SetShaderValueMatrix(_instancedShader, _instancedLightVP, gl);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    public void Draw(Mesh mesh, Matrix4x4 world) => Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(world));

    public unsafe void DrawInstanced(Mesh mesh, Matrix4x4* transforms, int count) => Raylib.DrawMeshInstanced(mesh, _instancedMaterial, transforms, count);

    /// <summary>Ends the pass and gives the screen back.</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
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
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_instancedShader);
    }
}
