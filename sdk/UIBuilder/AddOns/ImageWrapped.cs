using Tabby.Engine.UI;

namespace TarvikLab.UIBuilder.AddOns;

/// <summary>A view that exposes an image.</summary>
public class ImageWrapped : UIComponentWrapper<Image>
{
}
