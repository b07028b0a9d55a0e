using System.Numerics;
using Raylib_cs;

namespace Tabby.Desktop.Rendering;

/// <summary>
/// Where the 3D view looks from. The engine's world is y up, +z forward and +x to the right when looking along
/// +z; OpenGL's is right-handed, so the view mirrors x: world points are negated in x before the (mirrored)
/// camera sees them. One mirror flips the winding of every triangle, so the culled face is swapped too.
/// </summary>
internal readonly record struct ViewSetup(Vector3 Position, Quaternion Rotation, float FieldOfViewDegrees, float Near, float Far, bool Orthographic, float OrthographicSize,
    Tabby.Engine.UI.Rect Viewport)
{
    private static readonly Vector3 Mirror = new(-1f, 1f, 1f);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Starts the 3D pass: the camera's part of the screen, projection, mirrored view, depth test and the swapped cull face.</summary>
    public void Begin()
    {
        var near = Math.Max(Near, 0.001f);
        var far = Math.Max(Far, Near + 0.01f);
        Rlgl.SetClipPlanes(near, far);
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var part = (X: (int)MathF.Round(Viewport.X * width), Y: (int)MathF.Round(Viewport.Y * height),
            W: Math.Max(1, (int)MathF.Round(Viewport.Width * width)), H: Math.Max(1, (int)MathF.Round(Viewport.Height * height)));
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(part.X, part.Y, part.W, part.H);
        var camera = new Camera3D
        {
            Position = Position * Mirror,
            Target = (Position + Forward) * Mirror,
            Up = Up * Mirror,
            FovY = Orthographic ? OrthographicSize * 2f : FieldOfViewDegrees,
            Projection = Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(camera);
        if (part.W != width || part.H != height)
        {
            // The library sizes the projection to the whole screen; a part of it needs its own shape.
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            var aspect = (double)part.W / part.H;
            var top = Orthographic ? OrthographicSize : near * Math.Tan(FieldOfViewDegrees * Math.PI / 360.0);
            if (Orthographic)
            {
                Rlgl.Ortho(-top * aspect, top * aspect, -top, top, near, far);
            }
            else
            {
                Rlgl.Frustum(-top * aspect, top * aspect, -top, top, near, far);
            }
            Rlgl.MatrixMode(MatrixMode.ModelView);
        }
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.SetCullFace(0); // front faces: after the mirror the outside of a mesh winds clockwise on screen
    }

    /// <summary>Ends the 3D pass and restores the 2D defaults.</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }
}
