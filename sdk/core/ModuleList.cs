namespace TarvikLab.Core;

/// <summary>
/// The list work both modular bases share: each keeps its modules in one ordered list, finds them by type (first
/// match wins) and removes them by reference or by type.
/// </summary>
internal static class ModuleList
{
    /// <summary>The place of the first module that is a <typeparamref name="T"/>, or -1.</summary>
    public static int IndexOf<T, TModule>(List<TModule> modules)
        where T : TModule
    {
        for (var i = 0; i < modules.Count; i++)
        {
            if (modules[i] is T)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Removes the first entry that is <paramref name="module"/> itself; nothing if it is not listed.</summary>
    public static void Remove<TModule>(List<TModule> modules, TModule module)
        where TModule : class
    {
        for (var i = 0; i < modules.Count; i++)
        {
            if (ReferenceEquals(modules[i], module))
            {
                modules.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Removes the first module that is a <typeparamref name="T"/>; nothing if there is none.</summary>
    public static void RemoveFirst<T, TModule>(List<TModule> modules)
        where T : TModule
    {
        var i = IndexOf<T, TModule>(modules);
        if (i >= 0)
        {
            modules.RemoveAt(i);
        }
    }
}
