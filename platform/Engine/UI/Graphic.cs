using System.Numerics;

namespace Tabby.Engine.UI;

/// <summary>
/// A visible UI element: a colour over its rectangle. Graphics are what pointers hit: one with
/// <see cref="RaycastTarget"/> set, live, under a pointer and not in a group that lets pointers through, is under it.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>The tint, multiplied with the texture or glyphs.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointers can hit this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle transform.</summary>
    /// <exception cref="InvalidOperationException">The object was not made as a UI object.</exception>
    public RectTransform RectTransform => Owner.Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Owner.Name}' needs a UI object: make it with RectTransform.NewObject.");

    /// <summary>The root canvas the element is drawn on, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Owner.Transform; t is not null; t = t.Parent)
            {
                if (t is RectTransform { OwnCanvas: { Enabled: true, IsDestroyed: false } c })
                {
                    found = c;
                }
            }
            return found;
        }
    }

    /// <summary>The opacity the element is drawn with: its colour's alpha times the alphas of its canvas groups.</summary>
    public float InheritedAlpha => Color.A * CanvasGroup.GetGroupAlpha(Owner.Transform);

    /// <summary>
    /// Whether a point of the element's own space (pivot at 0,0) hits it; the whole rectangle by default. A graphic on an
    /// object that is not a UI object is never hit.
    /// </summary>
    public virtual bool HitTest(Vector2 localPoint) => Owner.Transform is RectTransform rt && rt.Rect.Contains(localPoint);
}
