using System.Numerics;
using Raylib_cs;

namespace Tabby.Desktop.Rendering;

/// <summary>
/// A fixed scene drawn straight from native meshes, to check the lit shader and the axes without any game:
/// a red cube at +x, a blue cube at -x, a green sphere ahead (+z), a white cube above (+y), on a grey floor.
/// </summary>
internal sealed class DebugSceneView : IDisposable
{
    private readonly LitShader _shader;
    private readonly Mesh _cube;
    private readonly Mesh _sphere;
    private readonly Mesh _plane;
    private Material _material;

    public DebugSceneView(LitShader shader)
    {
        _shader = shader;
        _cube = Raylib.GenMeshCube(1f, 1f, 1f);
        _sphere = Raylib.GenMeshSphere(0.6f, 16, 24);
        _plane = Raylib.GenMeshPlane(40f, 80f, 1, 1);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.Shader;
    }

    public void Draw(float time)
    {
        var view = new ViewSetup(new Vector3(0f, 3f, -6f), Quaternion.CreateFromYawPitchRoll(0f, 20f * MathF.PI / 180f, 0f), 60f, 0.1f, 100f, false, 5f);
        Raylib.ClearBackground(new Raylib_cs.Color(150, 200, 235, 255));
        _shader.SetFrame(new Vector3(-0.3f, -1f, 0.5f), new Vector3(1f, 0.97f, 0.9f), new Vector3(0.35f, 0.38f, 0.45f), view.Position,
            new Vector4(150 / 255f, 200 / 255f, 235 / 255f, 1f), new Vector2(10f, 45f));
        view.Begin();
        DrawMesh(_plane, Matrix4x4.CreateTranslation(0f, -0.5f, 30f), new Vector4(0.55f, 0.6f, 0.55f, 1f));
        DrawMesh(_cube, Matrix4x4.CreateFromYawPitchRoll(time, 0f, 0f) * Matrix4x4.CreateTranslation(2.5f, 0f, 2f), new Vector4(0.9f, 0.15f, 0.1f, 1f));
        DrawMesh(_cube, Matrix4x4.CreateTranslation(-2.5f, 0f, 2f), new Vector4(0.15f, 0.3f, 0.95f, 1f));
        DrawMesh(_sphere, Matrix4x4.CreateTranslation(0f, 0f, 5f), new Vector4(0.2f, 0.85f, 0.3f, 1f));
        DrawMesh(_cube, Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateTranslation(0f, 2.2f, 2f), new Vector4(1f, 1f, 1f, 1f));
        for (var i = 0; i < 8; i++)
        {
            DrawMesh(_cube, Matrix4x4.CreateTranslation(i % 2 == 0 ? 4f : -4f, 0f, 8f + i * 5f), new Vector4(0.9f, 0.75f, 0.3f, 1f));
        }
        // A see-through pane in front of the green sphere.
        Rlgl.DisableDepthMask();
        DrawMesh(_cube, Matrix4x4.CreateScale(2f, 1.5f, 0.1f) * Matrix4x4.CreateTranslation(0f, 0f, 3.5f), new Vector4(0.6f, 0.85f, 1f, 0.4f));
        Rlgl.EnableDepthMask();
        ViewSetup.End();
    }

    private void DrawMesh(Mesh mesh, Matrix4x4 world, Vector4 color)
    {
        _shader.SetMaterial(color, Vector2.One, Vector2.Zero, unlit: false);
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(world));
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadMesh(_plane);
    }
}
