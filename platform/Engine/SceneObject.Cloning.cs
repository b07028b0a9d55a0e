namespace Tabby.Engine;

public sealed partial class SceneObject
{
    private bool _cloning;

    /// <summary>
    /// Copies <paramref name="template"/> and everything below it, with each component's field values; references inside
    /// the copied hierarchy point at the copies. The copy keeps the template's local placement under <paramref name="parent"/>
    /// (or at the root of the active scene) and comes to life once every field is set.
    /// </summary>
    public static SceneObject Clone(SceneObject template, Transform? parent = null) => SceneObjectCloner.Clone(template, parent);

    /// <summary>Copies <paramref name="template"/> and places the copy at a world position and rotation.</summary>
    public static SceneObject Clone(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var copy = SceneObjectCloner.Clone(template, parent);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        return copy;
    }

    /// <summary>Copies the component's whole object and returns the copy's matching component.</summary>
    public static T Clone<T>(T template, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        var index = template.Owner.ComponentList.IndexOf(template);
        var copy = SceneObjectCloner.Clone(template.Owner, parent);
        return (T)copy.ComponentList[index];
    }

    internal static SceneObject CreateForCloning(SceneObject source, Transform? parent, Transform transform, bool isRoot)
    {
        var o = new SceneObject(source.Name, parent, transform, cloning: true)
        {
            _tag = source._tag,
            _layer = source._layer,
            _activeSelf = source._activeSelf,
        };
        _ = isRoot;
        return o;
    }

    private SceneObject(string name, Transform? parent, Transform transform, bool cloning)
    {
        _cloning = cloning;
        Name = name;
        Transform = transform;
        transform.Attach(this);
        ComponentList.Add(transform);
        Scene = parent?.Owner.Scene ?? GameHost.CurrentOrNull?.SceneForNewObjects;
        transform.AttachInitial(parent);
        if (parent is null)
        {
            Scene?.RootList.Add(this);
        }
        transform.State = ComponentState.Created;
    }

    internal void AttachClonedComponent(Component c)
    {
        c.Attach(this);
        ComponentList.Add(c);
        if (c is Behaviour)
        {
            BehaviourCount++;
            BehaviourAdded();
        }
    }

    internal void FinishCloning()
    {
        ClearCloning();
        RefreshActivation();
    }

    private void ClearCloning()
    {
        _cloning = false;
        foreach (var child in Transform.ChildList)
        {
            child.Owner.ClearCloning();
        }
    }

    private bool IsCloning => _cloning;
}
