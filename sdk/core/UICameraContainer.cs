namespace TarvikLab.Core;

/// <summary>Gives code access to the UI camera as a scene singleton; the UI canvas settings take their camera from here.</summary>
public class UICameraContainer : BaseCameraContainer<UICameraContainer>
{
}
