using System.Reflection;

namespace Tabby.Engine;

/// <summary>
/// Copies a hierarchy of scene objects: every object, every component with its field values, and references that
/// point inside the copied hierarchy redirected to the copies (also inside arrays, lists and serializable plain objects).
/// Array, <c>List&lt;T&gt;</c> and <c>[Serializable]</c> plain-object fields get copies of their own
/// (<see cref="ClonedFieldCopier"/>); other references are shared with the template.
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
        // Arrays, lists and serializable plain objects are the copy's own (a pooled copy must not change its
        // template's values); engine objects in them are redirected like single references.
        var copier = new ClonedFieldCopier(map);
        foreach (var c in copies)
        {
            Redirect(c, copier);
        }
        copier.Finish();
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

    private static void Redirect(Component c, ClonedFieldCopier copier)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            var copy = copier.Copy(value);
            if (!ReferenceEquals(copy, value))
            {
                f.SetValue(c, copy);
            }
        }
    }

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
