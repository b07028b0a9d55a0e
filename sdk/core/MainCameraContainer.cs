namespace TarvikLab.Core;

/// <summary>The scene's main camera as a scene singleton. When it starts, its camera renders no depth texture.</summary>
public sealed class MainCameraContainer : BaseCameraContainer<MainCameraContainer>
{
    /// <summary>Switches the camera's depth texture off.</summary>
    /// <exception cref="NullReferenceException">The container's object has no camera (a missing reference, with where it is missing).</exception>
    protected override void OnStarted()
    {
        var camera = Cam ?? throw new NullReferenceException($"MainCameraContainer on '{Name}' has no camera: add a Camera to its object.");
        camera.DepthTextureMode = Tabby.Engine.Rendering.DepthTextureMode.None;
    }
}
