namespace TarvikLab.Core;

/// <summary>The scene's main camera as a scene singleton. When it starts, its camera renders no depth texture.</summary>
public sealed class MainCameraContainer : BaseCameraContainer<MainCameraContainer>
{
    /// <summary>Switches the camera's depth texture off.</summary>
    /// <exception cref="InvalidOperationException">The container's object has no camera.</exception>
    protected override void OnStarted()
    {
        var camera = Cam ?? throw new InvalidOperationException($"MainCameraContainer on '{Name}' has no camera: add a Camera to its object.");
        camera.DepthTextureMode = Tabby.Engine.Rendering.DepthTextureMode.None;
    }
}
