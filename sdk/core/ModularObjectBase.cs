using System.Globalization;
using Tabby.Engine.Logging;

namespace TarvikLab.Core;

/// <summary>A plain object assembled from modules found by type.</summary>
/// <typeparam name="TModule">The modules' common base.</typeparam>
/// <typeparam name="TThis">The deriving class.</typeparam>
public abstract class ModularObjectBase<TModule, TThis>
    where TModule : ObjectModuleBase<TThis>
    where TThis : ModularObjectBase<TModule, TThis>
{
    private readonly List<TModule> modules;

    /// <summary>Creates the object with no modules.</summary>
    protected ModularObjectBase()
    {
        modules = new List<TModule>();
    }

    /// <summary>The modules in the order they were added.</summary>
    public IReadOnlyList<TModule> Modules => modules;

    /// <summary>The first module that is a <typeparamref name="T"/>; if none, logs an error naming the type and returns null.</summary>
    /// <typeparam name="T">The module type (or a base of it).</typeparam>
    public T? GetModule<T>()
        where T : TModule
    {
        var i = ModuleList.IndexOf<T, TModule>(modules);
        if (i >= 0)
        {
            return (T)modules[i];
        }
        Log.Error(string.Format(CultureInfo.InvariantCulture, "Not existing module of type {0}", typeof(T).FullName));
        return null;
    }

    /// <summary>
    /// Unless a module of type <typeparamref name="T"/> is present: calls <see cref="PreprocessModule"/>, connects the
    /// module, appends it and answers true. Otherwise answers false and changes nothing.
    /// </summary>
    /// <typeparam name="T">The type that must not be present yet.</typeparam>
    /// <param name="module">The module to add.</param>
    public bool TryAddModule<T>(T module)
        where T : TModule
    {
        ArgumentNullException.ThrowIfNull(module);
        if (ModuleList.IndexOf<T, TModule>(modules) >= 0)
        {
            return false;
        }
        PreprocessModule(module);
        module.ConnectTo(this as TThis ?? throw new InvalidOperationException(
            $"{GetType().FullName} derives from ModularObjectBase<..., {typeof(TThis).Name}>: the last type argument must be the class itself."));
        modules.Add(module);
        return true;
    }

    /// <summary>Removes <paramref name="modificator"/> (by reference); nothing if it is not present. It stays connected.</summary>
    /// <param name="modificator">The module to remove.</param>
    public void RemoveModule(TModule modificator) => ModuleList.Remove(modules, modificator);

    /// <summary>Removes the first module that is a <typeparamref name="T"/>; nothing if there is none. It stays connected.</summary>
    /// <typeparam name="T">The module type (or a base of it).</typeparam>
    public void RemoveModule<T>()
        where T : TModule => ModuleList.RemoveFirst<T, TModule>(modules);

    /// <summary>Runs on a module about to be added, before it is connected; does nothing by default.</summary>
    /// <param name="module">The module being added.</param>
    protected virtual void PreprocessModule(TModule module)
    {
    }
}
