namespace Tabby.Engine;

/// <summary>
/// Where a behaviour class's per-frame hooks run within their phase (<see cref="Behaviour.OnFixedStep"/>,
/// <see cref="Behaviour.OnFrame"/>, <see cref="Behaviour.OnLateFrame"/>): lower runs first, and behaviours of the same
/// order run in the order they were created (in a scene: root by root, depth first). A class without the attribute
/// has <see cref="Default"/>; derived classes inherit it. Give an order wherever one behaviour reads what another
/// writes in the same phase, so the order in which a scene happens to build them never matters.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class UpdateOrderAttribute(int order) : Attribute
{
    /// <summary>Behaviours that read this frame's input into state others steer by.</summary>
    public const int Input = -1000;

    /// <summary>Behaviours with no stated order.</summary>
    public const int Default = 0;

    /// <summary>Behaviours that follow what others moved this frame (cameras, displays).</summary>
    public const int Follow = 1000;

    /// <summary>The order; lower runs first.</summary>
    public int Order { get; } = order;
}
