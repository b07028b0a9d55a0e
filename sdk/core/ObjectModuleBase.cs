namespace TarvikLab.Core;

/// <summary>A plain module of a <see cref="ModularObjectBase{TModule, TThis}"/>; it knows its owner's exact type.</summary>
/// <typeparam name="TModularObject">The owner's type.</typeparam>
public abstract class ObjectModuleBase<TModularObject>
    where TModularObject : class
{
    /// <summary>The owner this module was last connected to (kept after the module is removed).</summary>
    public TModularObject? Obj { get; private set; }

    /// <summary>Stores <paramref name="obj"/> as the owner, then calls <see cref="OnConnectTo"/>.</summary>
    /// <param name="obj">The owner.</param>
    public void ConnectTo(TModularObject obj)
    {
        Obj = obj;
        OnConnectTo(obj);
    }

    /// <summary>Runs after the module was connected to <paramref name="obj"/>; does nothing by default.</summary>
    /// <param name="obj">The owner.</param>
    protected virtual void OnConnectTo(TModularObject obj)
    {
    }
}
