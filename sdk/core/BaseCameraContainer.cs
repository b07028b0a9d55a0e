using Tabby.Engine.Rendering;

namespace TarvikLab.Core;

/// <summary>
/// Makes a camera reachable as a scene singleton through <c>SingleScript&lt;T&gt;.I</c>. When added it takes the camera
/// on its own object (unless one was given), as <see cref="Reset"/> does.
/// </summary>
/// <typeparam name="T">The deriving class.</typeparam>
public abstract class BaseCameraContainer<T> : SingleScript<T>
    where T : BaseCameraContainer<T>
{
    private Camera? cam;

    /// <summary>The camera, or null when its object has none.</summary>
    public Camera? Cam => cam;

    /// <summary>Takes the camera component on this object.</summary>
    public void Reset() => cam = GetComponent<Camera>();

    /// <summary>Registers the singleton, then takes the object's camera if none was set.</summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        if (cam is null)
        {
            Reset();
        }
    }
}
