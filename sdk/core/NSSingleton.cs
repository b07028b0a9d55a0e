using Tabby.Engine;

namespace TarvikLab.Core;

/// <summary>A plain singleton (no engine object), created with its parameterless constructor on first use.</summary>
/// <typeparam name="T">The deriving class.</typeparam>
public abstract class NSSingleton<T>
    where T : NSSingleton<T>, new()
{
    private static readonly HostLocal<T> Slot = new();

    /// <summary>This type's slot (each host has its own; without a host, each thread); null before the first <see cref="I"/> and after <see cref="Dispose"/>.</summary>
    public static T? instance
    {
        get => Slot.Value;
        protected set => Slot.Value = value;
    }

    /// <summary>The instance, created on first use and after <see cref="Dispose"/>.</summary>
    public static T I => instance ??= new T();

    /// <summary>Clears the slot, so the next <see cref="I"/> creates a new object; nothing else is released.</summary>
    public virtual void Dispose() => instance = null;
}
