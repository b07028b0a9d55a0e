using Raylib_cs;

namespace Tabby.Desktop.Rendering;

/// <summary>
/// The shader for what the GPU layer's batch draws (the sky, particles and the UI): texture times vertex colour, as
/// the layer's own 2D shader does, but passing the lit shader's inputs to the fragment shader.
/// </summary>
/// <remarks>
/// The software renderer builds a triangle set-up routine for each set of fragment shader inputs and compiles it
/// anew at every start (5 - 7 ms each, before the first frame can show). The lit shaders (which also draw the shadow
/// pass) and this one have the same inputs, so one routine serves the whole frame. The extra inputs are read times a
/// uniform zero, which no compiler can fold away, and change nothing drawn.
/// </remarks>
internal sealed class FlatShader : IDisposable
{
    // The inputs the lit shader has beyond these are made from the position and colour with arithmetic: an input
    // that only copied another, or a constant, would be merged away when the shaders are linked.
    private const string VertexSource = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        {{LitShader.VertexOutputs}}
        void main()
        {
            worldPos = vertexPosition;
            worldNormal = vertexColor.rgb * 2.0 - 1.0;
            uv = vertexTexCoord;
            vcolor = vertexColor;
            shadowCoord = vertexPosition.zxy + vertexColor.bgr;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = $$"""
        #version 330
        {{LitShader.FragmentInputs}}
        uniform sampler2D texture0;
        uniform float u_zero;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, uv) * vcolor + vec4((worldPos + worldNormal + shadowCoord) * u_zero, 0.0);
        }
        """;

    public FlatShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The flat shader did not compile: see the graphics log above (OpenGL 3.3 is needed).");
        }
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "u_zero"), 0f, ShaderUniformDataType.Float);
    }

    public Shader Shader { get; }

    /// <summary>Makes the batch draw with this shader until <see cref="End"/>.</summary>
    public void Begin() => Raylib.BeginShaderMode(Shader);

    /// <summary>Gives the batch its own shader back.</summary>
    public static void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(Shader);
}
