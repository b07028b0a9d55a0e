namespace TarvikLab.Core;

/// <summary>A plain singleton (no engine object), created with its parameterless constructor on first use.</summary>
/// <typeparam name="T">The deriving class.</typeparam>
public abstract class NSSingleton<T>
    where T : NSSingleton<T>, new()
{
    /// <summary>This type's slot.</summary>
    protected static T? instance;

    /// <summary>The instance, created on first use and after <see cref="Dispose"/>.</summary>
    public static T I => instance ??= new T();

    /// <summary>Clears the slot, so the next <see cref="I"/> creates a new object; nothing else is released.</summary>
    public virtual void Dispose() => instance = null;
}
