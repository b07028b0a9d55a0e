using Tabby.Engine;

namespace TarvikLab.UIBuilder.Core;

/// <summary>A place-holder component the UI manager can reference; it has no fields and no behaviour.</summary>
public class UIEffects : Component
{
}
