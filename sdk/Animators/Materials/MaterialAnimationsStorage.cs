using Tabby.Engine.Rendering;
using Tabby.Tweening;
using TarvikLab.Core;

namespace TarvikLab.Animators.Materials;

/// <summary>Remembers the running material fade of each renderer, so that a new fade of a renderer first finishes the one before.</summary>
public sealed class MaterialAnimationsStorage : NSSingleton<MaterialAnimationsStorage>
{
    private readonly Dictionary<Renderer, Tween> animations = new();

    /// <summary>The tween registered for <paramref name="view"/>, if it is still running.</summary>
    public bool TryGetActiveTween(Renderer view, out Tween tween)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (animations.TryGetValue(view, out tween) && tween.IsActive)
        {
            return true;
        }
        tween = default;
        return false;
    }

    /// <summary>Completes the running tween of <paramref name="view"/> (its completion callbacks run), then kills it without completing again.</summary>
    public void FinishAnimation(Renderer view)
    {
        if (TryGetActiveTween(view, out var tween))
        {
            tween.Complete();
            tween.Kill(false);
        }
    }

    /// <summary>
    /// Stores <paramref name="tween"/> for <paramref name="view"/>, replacing any earlier one; its completion removes
    /// the entry, and so does a kill while the entry still holds it, so a killed fade does not keep its renderer.
    /// </summary>
    public void RegisterAnimation(Renderer view, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(view);
        animations[view] = tween;
        tween.OnComplete(static state => I.RemoveView((Renderer)state!), view);
        tween.OnKill(static state => I.ForgetEnded((Renderer)state!), view);
    }

    // A killed tween answers as inactive at once, so an entry still holding an inactive tween is the one that ended.
    private void ForgetEnded(Renderer view)
    {
        if (animations.TryGetValue(view, out var held) && !held.IsActive)
        {
            animations.Remove(view);
        }
    }

    /// <summary>Forgets the tween of <paramref name="view"/>, if any.</summary>
    public void RemoveView(Renderer view)
    {
        ArgumentNullException.ThrowIfNull(view);
        animations.Remove(view);
    }
}
