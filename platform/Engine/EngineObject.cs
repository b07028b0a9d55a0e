using System.Diagnostics.CodeAnalysis;

namespace Tabby.Engine;

/// <summary>
/// Base of everything the engine owns and can destroy: scene objects, components and assets.
/// A destroyed object is no longer alive; test that with <see cref="EngineObjectExtensions.IsAlive"/>,
/// which also answers false for a null reference.
/// </summary>
public abstract class EngineObject
{
    /// <summary>The object's name.</summary>
    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    private string _name = "";

    /// <summary>Whether the engine has destroyed this object. Destruction takes effect at the end of the frame in which it was asked for.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>The engine's one test for a live object.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when <paramref name="obj"/> is not null and has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
