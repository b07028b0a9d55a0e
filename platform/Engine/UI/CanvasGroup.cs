namespace Tabby.Engine.UI;

/// <summary>
/// Fades and switches a whole branch of the UI: the elements below multiply their opacity by <see cref="Alpha"/>, take
/// part in interaction only while every group above them is <see cref="Interactable"/>, and catch pointers only while
/// every group above them <see cref="BlocksRaycasts"/>. A group with <see cref="IgnoreParentGroups"/> cuts the chain there.
/// Disabled groups count for nothing.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity of the branch, 0 to 1 (clamped).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "Canvas group alpha must be a number.") : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether buttons and other controls of the branch respond.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether elements of the branch can be under a pointer at all.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether groups above this one are ignored.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The product of the alphas of the groups that apply to <paramref name="transform"/> (its own object included).</summary>
    public static float GetGroupAlpha(Transform transform)
    {
        var alpha = 1f;
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (Find(t.Owner) is { } g)
            {
                alpha *= g._alpha;
                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }
        return alpha;
    }

    /// <summary>Whether every group that applies to <paramref name="transform"/> is interactable.</summary>
    public static bool AllowsInteraction(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (Find(t.Owner) is { } g)
            {
                if (!g.Interactable)
                {
                    return false;
                }
                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }
        return true;
    }

    /// <summary>Whether every group that applies to <paramref name="transform"/> blocks raycasts.</summary>
    public static bool AllowsRaycasts(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (Find(t.Owner) is { } g)
            {
                if (!g.BlocksRaycasts)
                {
                    return false;
                }
                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }
        return true;
    }

    internal static CanvasGroup? Find(SceneObject owner)
    {
        var list = owner.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is CanvasGroup { Enabled: true, IsDestroyed: false } g)
            {
                return g;
            }
        }
        return null;
    }
}
