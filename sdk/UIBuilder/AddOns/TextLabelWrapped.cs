using Tabby.Engine.UI;

namespace TarvikLab.UIBuilder.AddOns;

/// <summary>A view that exposes a text label.</summary>
public class TextLabelWrapped : UIComponentWrapper<TextLabel>
{
}
