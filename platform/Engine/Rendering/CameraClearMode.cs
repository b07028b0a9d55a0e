namespace Tabby.Engine.Rendering;

/// <summary>What a camera does to its part of the screen before drawing.</summary>
public enum CameraClearMode
{
    /// <summary>Fills it with the sky (drawn as the background colour where there is no sky).</summary>
    Skybox = 0,
    /// <summary>Fills it with <see cref="Camera.BackgroundColor"/> and clears depth.</summary>
    SolidColor = 1,
    /// <summary>Clears only depth, drawing over what earlier cameras drew.</summary>
    DepthOnly = 2,
    /// <summary>Clears nothing.</summary>
    Nothing = 3,
}
