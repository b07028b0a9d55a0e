namespace Tabby.Engine;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a <see cref="Engine.Transform"/> and components.
/// Created in the scene being built, the parent's scene, or else the active scene.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    internal readonly List<Component> ComponentList = new(4);

    /// <summary>How many behaviours the object has: contact delivery skips objects with none.</summary>
    internal int BehaviourCount;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private string _tag = UntaggedTag;
    private int _layer;

    /// <summary>The tag of an object that was given none.</summary>
    public const string UntaggedTag = "Untagged";

    /// <summary>A new active object at the root of the current scene (or under <paramref name="parent"/>), placed at the parent's origin.</summary>
    public SceneObject(string name = "Object", Transform? parent = null)
        : this(name, parent, new Transform())
    {
    }

    /// <summary>A new object whose transform is <paramref name="transform"/> (for example a UI rectangle).</summary>
    public SceneObject(string name, Transform? parent, Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Name = name;
        Transform = transform;
        transform.Attach(this);
        ComponentList.Add(transform);
        var host = GameHost.CurrentOrNull;
        Scene = parent?.Owner.Scene ?? host?.SceneForNewObjects;
        if (parent is not null)
        {
            _layer = parent.Owner._layer;
        }
        transform.AttachInitial(parent);
        if (parent is null)
        {
            Scene?.RootList.Add(this);
        }
        transform.State = ComponentState.Created;
        RefreshActivation();
    }

    /// <summary>The object's placement and hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>The scene that holds the object.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Free text for finding and telling objects apart; compared exactly.</summary>
    public string Tag
    {
        get => _tag;
        set => _tag = value ?? UntaggedTag;
    }

    /// <summary>The object's layer, 0 to 31 (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or >= Layers.Count)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            }
            _layer = value;
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Whether the object and all its ancestors are active (and it is alive).</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>The object's components, the transform first.</summary>
    public IReadOnlyList<Component> Components => ComponentList;

    internal GameHost? HostOrNull => Scene?.Host;

    private void BehaviourAdded()
    {
        if (HostOrNull is { } host)
        {
            host.BehavioursAdded++;
        }
    }

    /// <summary>Whether the object carries <paramref name="tag"/> (exact comparison).</summary>
    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>Sets the object's own active flag; components below become live or stop being live accordingly.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        RefreshActivation();
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>. On an active object outside scene building it is created at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a new component of <paramref name="type"/> (which needs a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        }
        if (typeof(Transform).IsAssignableFrom(type))
        {
            throw new ArgumentException("An object has exactly one transform; it is made with the object.", nameof(type));
        }
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to '{Name}': the object is destroyed.");
        }
        component.Attach(this);
        ComponentList.Add(component);
        if (component is Behaviour)
        {
            BehaviourCount++;
            BehaviourAdded();
        }
        if (_activeInHierarchy)
        {
            HostOrNull?.BringToLife(component);
        }
        return component;
    }

    /// <summary>The first component that is a <typeparamref name="T"/> (class, base class or interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T t && !list[i].IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>The first component that is a <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Like <see cref="GetComponent{T}"/>, as a try pattern.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every <typeparamref name="T"/> of this object to <paramref name="results"/> (which is not cleared).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>Every <typeparamref name="T"/> of this object, as a new array.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it, depth first, this object first. Inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.ChildList)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Appends every <typeparamref name="T"/> on this object and below it, depth first, to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }
        GetComponents(results);
        foreach (var child in Transform.ChildList)
        {
            child.Owner.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Every <typeparamref name="T"/> on this object and below it, as a new array.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors, this object first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.Owner._activeInHierarchy)
            {
                continue;
            }
            var found = t.Owner.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Destroys the object and everything below it at the end of the frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(float delaySeconds = 0f) => GameHost.Current.Destroy(this, delaySeconds);

    /// <summary>Moves this object's whole hierarchy (from its root) into the scene that survives scene loads.</summary>
    public void KeepAcrossLoads()
    {
        var root = Transform.Root.Owner;
        var host = GameHost.Current;
        if (root.Scene == host.PersistentScene)
        {
            return;
        }
        root.Scene?.RootList.Remove(root);
        root.MoveToScene(host.PersistentScene);
        host.PersistentScene.RootList.Add(root);
        // An object made while a scene is built waits for that scene's activation pass, which no longer sees it.
        root.RefreshActivation();
    }

    internal bool IsDestroyQueued;

    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.ChildList)
        {
            child.Owner.MoveToScene(scene);
        }
    }

    /// <summary>Recomputes whether this object and its descendants are active and brings components to life or not.</summary>
    internal void RefreshActivation()
    {
        var parent = Transform.Parent;
        var now = _activeSelf && !IsDestroyed && (parent is null || parent.Owner._activeInHierarchy)
                  && Scene is not null && !Scene.IsBuilding && !IsCloning;
        if (now == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = now;
        var host = HostOrNull;
        if (host is not null)
        {
            // Index loops: hooks may add components or children while we walk.
            for (var i = 0; i < ComponentList.Count; i++)
            {
                var c = ComponentList[i];
                if (c.IsDestroyed)
                {
                    continue;
                }
                if (now)
                {
                    host.BringToLife(c);
                }
                else
                {
                    host.DisableComponent(c);
                    if (c is Behaviour b)
                    {
                        b.StopAllRoutines();
                    }
                }
            }
        }
        for (var i = 0; i < Transform.ChildList.Count; i++)
        {
            Transform.ChildList[i].Owner.RefreshActivation();
        }
    }

    internal void SetInactiveForTeardown() => _activeInHierarchy = false;
}
