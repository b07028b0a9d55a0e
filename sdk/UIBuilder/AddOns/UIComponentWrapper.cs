using Tabby.Engine;
using TarvikLab.UIBuilder.Core;

namespace TarvikLab.UIBuilder.AddOns;

/// <summary>A view that exposes one UI component.</summary>
/// <typeparam name="T">The wrapped component's type.</typeparam>
public class UIComponentWrapper<T> : View
    where T : Component
{
    /// <summary>Editor-set: the wrapped component.</summary>
    public T? value;

    /// <summary>The wrapped component.</summary>
    public T? Value => value;
}
