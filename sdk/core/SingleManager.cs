namespace TarvikLab.Core;

/// <summary>A scene singleton that its owner initialises explicitly by calling <see cref="Init"/>.</summary>
/// <typeparam name="T">The deriving class.</typeparam>
public abstract class SingleManager<T> : SingleScript<T>, IInitable
    where T : SingleManager<T>
{
    /// <summary>Sets the manager up; not called by the engine.</summary>
    public abstract void Init();
}
