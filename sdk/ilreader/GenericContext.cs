using System.Reflection;

namespace TarvikLab.ilreader;

/// <summary>The generic arguments that tokens of one method body are resolved with.</summary>
internal readonly struct GenericContext
{
    public GenericContext(MethodBase method)
    {
        Type? owner = method.DeclaringType;
        if (owner is { IsGenericType: true })
        {
            Type = owner;
            TypeArguments = owner.GetGenericArguments();
        }

        // Constructors cannot be generic and refuse to list generic arguments.
        if (method is MethodInfo { IsGenericMethod: true })
        {
            Method = method;
            MethodArguments = method.GetGenericArguments();
        }
    }

    /// <summary>The generic type whose arguments apply, or none.</summary>
    public Type? Type { get; }

    /// <summary>The generic method whose arguments apply, or none.</summary>
    public MethodBase? Method { get; }

    public Type[]? TypeArguments { get; }

    public Type[]? MethodArguments { get; }

    /// <summary>True when neither the type nor the method is generic, so no token depends on the context.</summary>
    public bool IsEmpty => Type is null && Method is null;
}
