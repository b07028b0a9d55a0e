/*
 * Asks the root objects of the active scene, one after another, for components among their
 * children.
 */
using Tabby.Engine;

namespace TabbyDash.Game.Tests.Support;

/// <summary>Finds components in the active scene, inactive objects included.</summary>
public static class SceneQuery
{
    public static T Find<T>() where T : class =>
        FindOrNull<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in scene '{Scenes.ActiveName}'.");

    /// <summary>
    /// The first root with a match wins, so with several matches the result depends on root order;
    /// null means no root had one.
    /// </summary>
    public static T? FindOrNull<T>() where T : class
    {
        foreach (var root in Scenes.Active.RootObjects)
        {
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public static List<T> FindAll<T>() where T : class
    {
        var all = new List<T>();
        foreach (var root in Scenes.Active.RootObjects)
        {
            all.AddRange(root.GetComponentsInChildren<T>(includeInactive: true));
        }
        return all;
    }
}
