namespace Tabby.Engine.Rendering;

/// <summary>Scene-wide lighting that the renderer reads every frame.</summary>
public static class RenderSettings
{
    /// <summary>Light that reaches every surface from all sides.</summary>
    public static Color AmbientColor { get; set; } = new(0.4f, 0.4f, 0.45f);
}
