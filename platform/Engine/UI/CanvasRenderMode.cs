namespace Tabby.Engine.UI;

/// <summary>How a canvas is placed and drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Covers the screen, drawn over everything the cameras draw.</summary>
    ScreenSpaceOverlay = 0,
    /// <summary>Covers the screen, drawn by a camera at a plane distance in front of it.</summary>
    ScreenSpaceCamera = 1,
    /// <summary>A flat rectangle placed in the 3D scene.</summary>
    WorldSpace = 2,
}
