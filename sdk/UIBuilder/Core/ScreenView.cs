namespace TarvikLab.UIBuilder.Core;

/// <summary>A full-screen view that a <see cref="UIManager"/> shows and hides by type.</summary>
public class ScreenView : View
{
    /// <summary>Editor-set: the manager skips this screen when showing and hiding by type (it is still initialised).</summary>
    public bool Ignore;

    /// <summary>Editor-set: the manager shows this screen at once during its <see cref="UIManager.Init"/>.</summary>
    public bool ShowOnInit;

    /// <summary>A hook for trying a screen out; has no behaviour and nothing calls it.</summary>
    public virtual void TestShow()
    {
    }
}
