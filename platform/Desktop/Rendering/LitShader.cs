using System.Numerics;
using Raylib_cs;

namespace Tabby.Desktop.Rendering;

/// <summary>
/// Our lit shader (GLSL 330): one directional light with ambient and the sun's shadow map (the four texels around a
/// point, fetched at once where the driver can gather, else four taps; faded out at the map's edge), soft distance
/// fog that thickens towards the horizon, vertex colours times the material colour, the main texture with offset and
/// scale, and alpha.
/// Lighting is computed in the engine's world space; only the view is mirrored.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>The mesh attributes the lit shaders read.</summary>
    internal const string MeshAttributes = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        """;

    /// <summary>
    /// What every vertex shader of the frame hands on to its fragment shader, declared once here: the software
    /// renderer builds a triangle set-up routine for each set of fragment shader inputs, so the lit shaders (which
    /// also draw the shadow pass) and <see cref="FlatShader"/> keep to one set.
    /// </summary>
    internal const string VertexOutputs = """
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec2 uv;
        out vec4 vcolor;
        out vec3 shadowCoord;
        """;

    /// <summary>The fragment shaders' side of <see cref="VertexOutputs"/>.</summary>
    internal const string FragmentInputs = """
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec2 uv;
        in vec4 vcolor;
        in vec3 shadowCoord;
        """;

    // Where the vertex lies in the shadow map (x, y its texture coordinates, z its depth there), pushed out a little
    // along its normal so a surface does not shadow itself. The sun's projection is orthographic, so this is linear
    // in the position and the interpolated value is what each fragment would work out: a matrix product a vertex
    // rather than a pixel.
    private const string ShadowCoordinate = """
        shadowCoord = (u_lightVP * vec4(worldPos + worldNormal * 0.03, 1.0)).xyz * 0.5 + 0.5;
        """;

    private const string VertexSource = $$"""
        #version 330
        {{MeshAttributes}}
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 u_texST;
        uniform mat4 u_lightVP;
        {{VertexOutputs}}
        void main()
        {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            worldNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            uv = vertexTexCoord * u_texST.xy + u_texST.zw;
            vcolor = vertexColor;
            {{ShadowCoordinate}}
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The same for many copies of one mesh in one draw: the model matrix comes per instance (at a fixed place past the
    // mesh's own attributes, since the GPU layer leaves an instanced draw's attributes switched on in the mesh's vertex
    // array), the normal matrix is worked out from it.
    private const string InstancedVertexSource = $$"""
        #version 330
        {{MeshAttributes}}
        layout(location = 4) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 u_texST;
        uniform mat4 u_lightVP;
        {{VertexOutputs}}
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            worldPos = world.xyz;
            worldNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            uv = vertexTexCoord * u_texST.xy + u_texST.zw;
            vcolor = vertexColor;
            {{ShadowCoordinate}}
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = $$"""
        #version 330
        #extension GL_ARB_texture_gather : enable
        {{FragmentInputs}}
        uniform sampler2D texture0;
        uniform vec4 u_color;
        uniform vec3 u_lightDir;
        uniform vec3 u_lightColor;
        uniform vec3 u_ambient;
        uniform vec3 u_cameraPos;
        uniform vec4 u_fogColor;
        uniform vec2 u_fogRange;
        uniform float u_unlit;
        uniform sampler2D texture1;
        uniform float u_shadowOn;
        uniform float u_shadowTexel;
        out vec4 finalColor;
        float sunlight()
        {
            if (u_shadowOn < 0.5) return 1.0;
            vec3 q = shadowCoord;
            float edge = max(abs(q.x - 0.5), abs(q.y - 0.5)) * 2.0;
            if (edge >= 1.0 || q.z >= 1.0) return 1.0;
            float z = q.z - 0.0015;
        #ifdef GL_ARB_texture_gather
            // The four texels around the point in one fetch: about a sixth of a frame's time at 1080 x 1920 went into
            // four separate taps in the software renderer.
            float lit = dot(step(vec4(z), textureGather(texture1, q.xy)), vec4(1.0));
        #else
            float d = u_shadowTexel * 0.75;
            float lit = step(z, texture(texture1, q.xy + vec2(-d, -d)).r) + step(z, texture(texture1, q.xy + vec2(d, -d)).r)
                + step(z, texture(texture1, q.xy + vec2(-d, d)).r) + step(z, texture(texture1, q.xy + vec2(d, d)).r);
        #endif
            return mix(1.0, lit * 0.25, 1.0 - smoothstep(0.8, 1.0, edge));
        }
        void main()
        {
            vec4 albedo = texture(texture0, uv) * vcolor * u_color;
            vec3 n = normalize(worldNormal);
            // The view is mirrored (see ViewSetup), so the outside of a mesh is what GL calls the back face.
            if (gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, -u_lightDir), 0.0);
            if (diffuse > 0.0 && u_unlit < 0.5) diffuse *= sunlight();
            vec3 lit = albedo.rgb * (u_ambient + u_lightColor * diffuse);
            lit = mix(lit, albedo.rgb, u_unlit);
            // Fog by distance, a little thicker for fragments near the camera's eye height (the horizon).
            vec3 toFrag = worldPos - u_cameraPos;
            float dist = length(toFrag);
            float fog = clamp((dist - u_fogRange.x) / max(u_fogRange.y - u_fogRange.x, 0.001), 0.0, 1.0);
            float horizon = 1.0 - clamp(abs(toFrag.y) / max(dist, 0.001) * 3.0, 0.0, 1.0);
            fog = fog * fog * (3.0 - 2.0 * fog) * mix(0.75, 1.0, horizon) * u_fogColor.a;
            finalColor = vec4(mix(lit, u_fogColor.rgb, fog), albedo.a);
        }
        """;

    private readonly int _color;
    private readonly int _texST;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _cameraPos;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _unlit;
    private readonly int _lightVP;
    private readonly int _shadowOn;
    private readonly int _shadowTexel;

    /// <summary>The shader for one mesh a draw, or with <paramref name="instanced"/> for many copies of one mesh a draw.</summary>
    public unsafe LitShader(bool instanced = false)
    {
        Shader = Raylib.LoadShaderFromMemory(instanced ? InstancedVertexSource : VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The lit shader did not compile: see the graphics log above (OpenGL 3.3 is needed).");
        }
        if (instanced)
        {
            // The GPU layer sends instance matrices to the attribute found at the model-matrix slot.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        Instanced = instanced;
        _color = Raylib.GetShaderLocation(Shader, "u_color");
        _texST = Raylib.GetShaderLocation(Shader, "u_texST");
        _lightDir = Raylib.GetShaderLocation(Shader, "u_lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "u_lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "u_ambient");
        _cameraPos = Raylib.GetShaderLocation(Shader, "u_cameraPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "u_fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "u_fogRange");
        _unlit = Raylib.GetShaderLocation(Shader, "u_unlit");
        _lightVP = Raylib.GetShaderLocation(Shader, "u_lightVP");
        _shadowOn = Raylib.GetShaderLocation(Shader, "u_shadowOn");
        _shadowTexel = Raylib.GetShaderLocation(Shader, "u_shadowTexel");
    }

    public Shader Shader { get; }

    /// <summary>Whether this is the instanced variant.</summary>
    public bool Instanced { get; }

    /// <summary>Sets what is the same for every object of a frame.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 cameraPosition, Vector4 fogColor, Vector2 fogRange)
    {
        var dir = lightDirection.LengthSquared() > 0 ? Vector3.Normalize(lightDirection) : -Vector3.UnitY;
        Raylib.SetShaderValue(Shader, _lightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _cameraPos, cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>Sets the frame's shadow map: world to its clip space (row vectors), or none.</summary>
    public void SetShadow(Matrix4x4 lightViewProjection, bool on, int mapSize)
    {
        Raylib.SetShaderValueMatrix(Shader, _lightVP, Matrix4x4.Transpose(lightViewProjection));
        Raylib.SetShaderValue(Shader, _shadowOn, on ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowTexel, 1f / mapSize, ShaderUniformDataType.Float);
    }

    /// <summary>Sets one material's values: colour (with alpha), texture scale and offset, and whether light applies.</summary>
    public void SetMaterial(Vector4 color, Vector2 textureScale, Vector2 textureOffset, bool unlit)
    {
        Raylib.SetShaderValue(Shader, _color, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _texST, new Vector4(textureScale, textureOffset.X, textureOffset.Y), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
