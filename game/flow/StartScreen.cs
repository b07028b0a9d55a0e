using TarvikLab.UIBuilder.Core;

namespace TabbyDash.Flow;

/// <summary>The start scene's screen; the start sequence shows and hides its object directly.</summary>
public sealed class StartScreen : ScreenView
{
}
