using Tabby.Engine;

namespace TarvikLab.Core;

/// <summary>A component module of a <see cref="ModularBehaviourBase{TModule, TThis}"/>; it knows its owner's exact type.</summary>
/// <typeparam name="T">The owner's type.</typeparam>
public abstract class BehaviourModuleBase<T> : Behaviour, ITickable
    where T : Component
{
    /// <summary>The owner this module was last connected to (kept after the module is removed).</summary>
    protected T? Obj;

    /// <summary>Advances the module; the owner's <c>Tick</c> calls it. Does nothing by default.</summary>
    /// <param name="deltaTime">The step in seconds.</param>
    public virtual void Tick(float deltaTime)
    {
    }

    /// <summary>Runs after the module was connected to <paramref name="obj"/>.</summary>
    /// <param name="obj">The owner.</param>
    protected abstract void OnConnectTo(T obj);

    /// <summary>Stores <paramref name="obj"/> as the owner, then calls <see cref="OnConnectTo"/>.</summary>
    /// <param name="obj">The owner.</param>
    public void ConnectTo(T obj)
    {
        Obj = obj;
        OnConnectTo(obj);
    }
}
