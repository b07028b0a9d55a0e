using System.Collections;
using System.Reflection;

namespace Tabby.Engine;

/// <summary>
/// Copies a hierarchy of scene objects: every object, every component with its field values, and references that
/// point inside the copied hierarchy redirected to the copies (also inside arrays and lists). Array and <c>List&lt;T&gt;</c>
/// fields get collections of their own; other references are shared with the template.
/// </summary>
internal static class SceneObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(SceneObject template, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot copy '{template.Name}': it is destroyed.");
        }
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copies = new List<Component>();
        var host = GameHost.Current;
        // The copy is built in an inactive holder state: nothing comes to life until every field is set.
        var root = CopyTree(template, parent, map, copies, isRoot: true, host);
        foreach (var c in copies)
        {
            Redirect(c, map);
        }
        foreach (var c in copies)
        {
            try
            {
                c.RunCloned((Component)FindSource(map, c));
            }
            catch (Exception ex)
            {
                GameHost.LogHookError(ex, c, "OnCloned");
            }
        }
        root.FinishCloning();
        return root;
    }

    private static SceneObject CopyTree(SceneObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map,
        List<Component> copies, bool isRoot, GameHost host)
    {
        var transform = (Transform)source.Transform.CloneShallow();
        var copy = SceneObject.CreateForCloning(source, parent, transform, isRoot);
        transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = transform;
        foreach (var c in source.ComponentList)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }
            var cc = c.CloneShallow();
            copy.AttachClonedComponent(cc);
            map[c] = cc;
            copies.Add(cc);
        }
        foreach (var child in source.Transform.ChildList)
        {
            CopyTree(child.Owner, transform, map, copies, isRoot: false, host);
        }
        return copy;
    }

    private static EngineObject FindSource(Dictionary<EngineObject, EngineObject> map, Component copy)
    {
        foreach (var pair in map)
        {
            if (ReferenceEquals(pair.Value, copy))
            {
                return pair.Key;
            }
        }
        throw new InvalidOperationException("Copied component without a source.");
    }

    private static void Redirect(Component c, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            switch (value)
            {
                case null:
                    continue;
                case EngineObject eo:
                    if (map.TryGetValue(eo, out var mapped))
                    {
                        f.SetValue(c, mapped);
                    }
                    break;
                case Array array:
                    // Arrays and lists are the copy's own (a pooled copy must not change its template's values);
                    // engine objects in them are redirected like single references.
                    var newArray = (Array)array.Clone();
                    if (!array.GetType().GetElementType()!.IsValueType)
                    {
                        for (var i = 0; i < newArray.Length; i++)
                        {
                            if (newArray.GetValue(i) is EngineObject item && map.TryGetValue(item, out var m))
                            {
                                newArray.SetValue(m, i);
                            }
                        }
                    }
                    f.SetValue(c, newArray);
                    break;
                case IList list when IsList(list.GetType()):
                    var newList = (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
                    foreach (var item in list)
                    {
                        newList.Add(item is EngineObject e && map.TryGetValue(e, out var m2) ? m2 : item);
                    }
                    f.SetValue(c, newList);
                    break;
            }
        }
    }

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var fields))
            {
                return fields;
            }
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
            {
                if (t.Assembly == typeof(Component).Assembly && t.Namespace == typeof(Component).Namespace)
                {
                    break; // engine bookkeeping of the core types is reset, not copied
                }
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!f.IsInitOnly && !f.FieldType.IsValueType)
                    {
                        list.Add(f);
                    }
                    else if (f.IsInitOnly && !f.FieldType.IsValueType)
                    {
                        list.Add(f); // readonly references are redirected too (reflection may set them)
                    }
                }
            }
            fields = list.ToArray();
            FieldCache[type] = fields;
            return fields;
        }
    }
}
