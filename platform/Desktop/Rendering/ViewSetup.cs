using System.Numerics;
using Raylib_cs;

namespace Tabby.Desktop.Rendering;

/// <summary>
/// Where the 3D view looks from. The engine's world is y up, +z forward and +x to the right when looking along
/// +z; OpenGL's is right-handed, so the view mirrors x: world points are negated in x before the (mirrored)
/// camera sees them. One mirror flips the winding of every triangle, so the culled face is swapped too.
/// </summary>
internal readonly record struct ViewSetup(Vector3 Position, Quaternion Rotation, float FieldOfViewDegrees, float Near, float Far, bool Orthographic, float OrthographicSize)
{
    private static readonly Vector3 Mirror = new(-1f, 1f, 1f);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Starts the 3D pass: projection, mirrored view, depth test and the swapped cull face.</summary>
    public void Begin()
    {
        Rlgl.SetClipPlanes(Math.Max(Near, 0.001f), Math.Max(Far, Near + 0.01f));
        var camera = new Camera3D
        {
            Position = Position * Mirror,
            Target = (Position + Forward) * Mirror,
            Up = Up * Mirror,
            FovY = Orthographic ? OrthographicSize * 2f : FieldOfViewDegrees,
            Projection = Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(camera);
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.SetCullFace(0); // front faces: after the mirror the outside of a mesh winds clockwise on screen
    }

    /// <summary>Ends the 3D pass and restores the 2D defaults.</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }
}
