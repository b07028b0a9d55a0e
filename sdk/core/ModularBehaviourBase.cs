using System.Globalization;
using Tabby.Engine;
using Tabby.Engine.Logging;

namespace TarvikLab.Core;

/// <summary>
/// A component assembled from component modules found by type. Its owner calls <see cref="Init"/> (connects every
/// module) and <see cref="Tick"/> (ticks every module) itself; the engine runs neither.
/// </summary>
/// <typeparam name="TModule">The modules' common base.</typeparam>
/// <typeparam name="TThis">The deriving class.</typeparam>
public abstract class ModularBehaviourBase<TModule, TThis> : Behaviour, IInitable, ITickable
    where TModule : BehaviourModuleBase<TThis>
    where TThis : ModularBehaviourBase<TModule, TThis>
{
    private static readonly Task<bool> Added = Task.FromResult(true);
    private static readonly Task<bool> Refused = Task.FromResult(false);

    private List<TModule> modules = new();

    /// <summary>
    /// The modules in order (set in the editor: usually components of this object or its children). Setting copies the
    /// given modules; they are connected by the next <see cref="Init"/>.
    /// </summary>
    public IReadOnlyList<TModule> Modules
    {
        get => modules;
        set => modules = new List<TModule>(value ?? throw new ArgumentNullException(nameof(value), "The module list cannot be null."));
    }

    private TThis Self => this as TThis ?? throw new InvalidOperationException(
        $"{GetType().FullName} derives from ModularBehaviourBase<..., {typeof(TThis).Name}>: the last type argument must be the class itself.");

    /// <summary>Connects every module to this object in list order (again on each call), then calls <see cref="OnInit"/>.</summary>
    /// <exception cref="NullReferenceException">A listed module is missing or destroyed; the modules before it are connected.</exception>
    public virtual void Init()
    {
        var self = Self;
        for (var i = 0; i < modules.Count; i++)
        {
            LiveModule(i).ConnectTo(self);
        }
        OnInit();
    }

    /// <summary>Ticks every module in list order, then calls <see cref="OnTick"/>.</summary>
    /// <param name="deltaTime">The step in seconds.</param>
    /// <exception cref="NullReferenceException">A listed module is missing or destroyed; the modules before it have ticked.</exception>
    public virtual void Tick(float deltaTime)
    {
        for (var i = 0; i < modules.Count; i++)
        {
            LiveModule(i).Tick(deltaTime);
        }
        OnTick(deltaTime);
    }

    /// <summary>Runs at the end of <see cref="Init"/>; does nothing by default.</summary>
    protected virtual void OnInit()
    {
    }

    /// <summary>Runs at the end of <see cref="Tick"/>; does nothing by default.</summary>
    /// <param name="deltaTime">The step in seconds.</param>
    protected virtual void OnTick(float deltaTime)
    {
    }

    /// <summary>The first module that is a <typeparamref name="T"/>; if none, logs an error naming the type and this object and returns null.</summary>
    /// <typeparam name="T">The module type (or a base of it).</typeparam>
    public T? GetModule<T>()
        where T : TModule
    {
        var i = ModuleList.IndexOf<T, TModule>(modules);
        if (i >= 0)
        {
            return (T)modules[i];
        }
        Log.Error(string.Format(CultureInfo.InvariantCulture, "Not existing module of type {0} in Object {1}", typeof(T).FullName, Owner.Name));
        return null;
    }

    /// <summary>
    /// Appends and connects <paramref name="modificator"/> unless a module of type <typeparamref name="T"/> is listed.
    /// Everything happens before the call returns; the task is already complete.
    /// </summary>
    /// <typeparam name="T">The type that must not be listed yet.</typeparam>
    /// <param name="modificator">The module to add.</param>
    /// <returns>A completed task: true if the module was added, false if one of that type was present.</returns>
    public Task<bool> RegisterModule<T>(T modificator)
        where T : TModule
    {
        ArgumentNullException.ThrowIfNull(modificator);
        if (ModuleList.IndexOf<T, TModule>(modules) >= 0)
        {
            return Refused;
        }
        modules.Add(modificator);
        modificator.ConnectTo(Self);
        return Added;
    }

    /// <summary>
    /// Removes the first entry that is <paramref name="modificator"/> itself (also a destroyed one, so dead modules can be
    /// cleared out); nothing if it is not listed. It stays connected.
    /// </summary>
    /// <param name="modificator">The module to remove.</param>
    public void RemoveModule(TModule modificator) => ModuleList.Remove(modules, modificator);

    /// <summary>Removes the first module that is a <typeparamref name="T"/>; nothing if there is none. It stays connected.</summary>
    /// <typeparam name="T">The module type (or a base of it).</typeparam>
    public void RemoveModule<T>()
        where T : TModule => ModuleList.RemoveFirst<T, TModule>(modules);

    /// <summary>A copy keeps its own module list (the engine has already pointed it at the copied modules).</summary>
    /// <param name="source">The component this one was copied from.</param>
    protected override void OnCloned(Component source)
    {
        if (ReferenceEquals(modules, ((ModularBehaviourBase<TModule, TThis>)source).modules))
        {
            modules = new List<TModule>(modules);
        }
    }

    // A destroyed module would otherwise be driven silently; fail at that entry, as a missing reference does, with its
    // place in the list.
    private TModule LiveModule(int index)
    {
        var module = modules[index];
        if (!module.IsAlive())
        {
            throw new NullReferenceException(string.Format(
                CultureInfo.InvariantCulture, "Module {0} of {1} on '{2}' is missing or destroyed.", index, GetType().Name, Owner.Name));
        }
        return module;
    }
}
