namespace Tabby.Engine.Physics;

/// <summary>
/// Who receives a contact callback, in 2D and 3D alike: the live behaviours of the collider's object, then those of its
/// body's object when the body sits on an ancestor. A throwing callback is logged and the others still run.
/// </summary>
internal static class ContactDelivery
{
    /// <summary>Delivers <paramref name="hook"/> for one side of a contact: the collider's object and its body's object.</summary>
    public static void ToSide<THook>(SceneObject owner, Component? body, ref THook hook) where THook : struct, IContactHook
    {
        ToObject(owner, ref hook);
        if (body is not null && !body.IsDestroyed && body.Owner != owner)
        {
            ToObject(body.Owner, ref hook);
        }
    }

    private static void ToObject<THook>(SceneObject target, ref THook hook) where THook : struct, IContactHook
    {
        if (target.BehaviourCount == 0 || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }
        var list = target.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.IsLive || b.IsDestroyed)
            {
                continue;
            }
            try
            {
                hook.Run(b);
            }
            catch (Exception ex)
            {
                GameHost.LogHookError(ex, b, hook.Name);
            }
        }
    }
}
