using Tabby.Engine;

namespace TarvikLab.UIBuilder.Config;

/// <summary>
/// The UI's settings asset: object and layer names, the UI camera, canvas and scaler settings and default animators.
/// Each section is created with its defaults and can apply itself to an engine object.
/// </summary>
public class UIConfig : EngineObject
{
    /// <summary>Object and layer names.</summary>
    public NamesConfig Names = new();

    /// <summary>UI camera settings.</summary>
    public CameraConfig Camera = new();

    /// <summary>UI canvas settings.</summary>
    public CanvasConfig Canvas = new();

    /// <summary>Canvas scaler settings.</summary>
    public CanvasScalerConfig CanvasScaler = new();

    /// <summary>Default view animators.</summary>
    public AnimationConfig Animation = new();

    /// <summary>Default button animators.</summary>
    public AddOnsConfig AddOns = new();

    /// <summary>The engine's layer number for <see cref="NamesConfig.uiLayer"/>, or -1 when no layer has that name.</summary>
    public int Layer => Layers.NameToLayer(Names.uiLayer);
}
