namespace Tabby.Engine.Rendering;

/// <summary>How a material is blended into the picture.</summary>
public enum RenderMode
{
    /// <summary>Written over what is behind it; drawn first, front to back.</summary>
    Opaque = 0,
    /// <summary>Blended by its alpha over what is behind it (water, glass); drawn after opaque things, back to front.</summary>
    Transparent = 1,
}
