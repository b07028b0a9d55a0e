namespace TarvikLab.UIBuilder.AddOns;

/// <summary>A clickable view used as a button; adds nothing of its own.</summary>
public class ButtonView : ClickableView
{
}
