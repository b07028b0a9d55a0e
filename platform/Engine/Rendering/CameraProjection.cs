namespace Tabby.Engine.Rendering;

/// <summary>How a camera maps the scene onto the screen.</summary>
public enum CameraProjection
{
    /// <summary>Things further away look smaller; the view is a pyramid of <see cref="Camera.FieldOfView"/>.</summary>
    Perspective = 0,
    /// <summary>Sizes do not depend on distance; the view is a box of <see cref="Camera.OrthographicSize"/>.</summary>
    Orthographic = 1,
}
