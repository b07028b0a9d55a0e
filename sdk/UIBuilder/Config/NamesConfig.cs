namespace TarvikLab.UIBuilder.Config;

/// <summary>Names of the UI objects and of the UI layer.</summary>
[Serializable]
public class NamesConfig
{
    /// <summary>Name of the UI camera object.</summary>
    public string uiCamera = "ui_camera";

    /// <summary>Name of the object that carries the UI manager.</summary>
    public string manager = "[UI]";

    /// <summary>Name of the input event-system object.</summary>
    public string eventSystem = "event_system";

    /// <summary>Name of the render layer of UI objects; the only one of these names the running system reads.</summary>
    public string uiLayer = "UI";
}
