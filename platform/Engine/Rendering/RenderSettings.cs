using System.Runtime.CompilerServices;

namespace Tabby.Engine.Rendering;

/// <summary>Scene-wide lighting that the renderer reads every frame; each host has its own.</summary>
public static class RenderSettings
{
    private static readonly Color DefaultAmbient = new(0.4f, 0.4f, 0.45f);
    private static readonly HostLocal<StrongBox<Color>> AmbientSlot = new(static () => new(DefaultAmbient));

    /// <summary>Light that reaches every surface from all sides.</summary>
    public static Color AmbientColor
    {
        get => AmbientSlot.Get().Value;
        set => AmbientSlot.Get().Value = value;
    }
}
