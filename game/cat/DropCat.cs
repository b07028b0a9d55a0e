using Tabby.Engine;
using Tabby.Tweening;

namespace TabbyDash.Cat;

/// <summary>Moves the cat off the track onto a target object (a table, a sofa) when the scene asks for it.</summary>
public sealed class DropCat : Behaviour
{
    internal SceneObject? cat;
    internal SceneObject? target;

    /// <summary>Detaches the cat and tweens it onto the target: position over 1 s, rotation over 0.5 s, together.</summary>
    public void DropCatToTable()
    {
        var c = cat ?? throw new InvalidOperationException($"DropCat on '{Owner.Name}' has no cat.");
        var t = target ?? throw new InvalidOperationException($"DropCat on '{Owner.Name}' has no target.");
        c.Transform.SetParent(null, keepWorld: true);
        c.Transform.TweenMove(t.Transform.Position, 1f);
        c.Transform.TweenRotate(t.Transform.EulerAngles, 0.5f);
    }
}
