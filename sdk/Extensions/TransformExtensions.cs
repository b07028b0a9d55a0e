using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;

namespace TarvikLab.Extensions;

/// <summary>Where transforms appear on the screen.</summary>
public static class TransformExtensions
{
    /// <summary>The screen point (pixels from the bottom-left) at which <paramref name="camera"/> shows the transform's world position.</summary>
    /// <param name="transform">The transform.</param>
    /// <param name="camera">The camera that views it.</param>
    /// <returns>The x and y of the screen point; the depth is dropped, so a point behind the camera gives a mirrored place.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="transform"/> or <paramref name="camera"/> is null.</exception>
    public static Vector2 ScreenPosition(this Transform transform, Camera camera) => ScreenPosition(transform, camera, Vector3.Zero);

    /// <summary>The screen point (pixels from the bottom-left) at which <paramref name="camera"/> shows the transform's world position plus <paramref name="offset"/>.</summary>
    /// <param name="transform">The transform.</param>
    /// <param name="camera">The camera that views it.</param>
    /// <param name="offset">A world-space offset from the transform's position (above a character's head, for example).</param>
    /// <returns>The x and y of the screen point; the depth is dropped.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="transform"/> or <paramref name="camera"/> is null.</exception>
    public static Vector2 ScreenPosition(this Transform transform, Camera camera, Vector3 offset)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(camera);
        var screen = camera.WorldToScreenPoint(transform.Position + offset);
        return new Vector2(screen.X, screen.Y);
    }
}
