using Tabby.Engine.UI;
using Tabby.Tweening;
using TarvikLab.UIBuilder.Core;

namespace TarvikLab.UIBuilder.AddOns;

/// <summary>
/// A view that reacts to the UI event system's press, release and click. Press and release always fire their events
/// and animate <see cref="viewContainer"/> (completing the previous press or release tween first); only the click is
/// gated: it fires <see cref="OnClickEvent"/> while <see cref="IsInteractable"/>, else <see cref="OnClickFailEvent"/>.
/// The object (or a child) needs a raycast-target graphic for pointers to reach it.
/// </summary>
public class ClickableView : View, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private static readonly Action Nothing = static () => { };

    /// <summary>Editor-set: played on press.</summary>
    public BaseAnimator? pointerDownAnimator;

    /// <summary>Editor-set: played on release.</summary>
    public BaseAnimator? pointerUpAnimator;

    /// <summary>The running press or release tween (<c>default</c> before the first press).</summary>
    public Tween pointerTween;

    /// <summary>Editor-set: the view the press and release animators animate.</summary>
    public View? viewContainer;

    /// <summary>Whether a click counts; true after construction.</summary>
    public bool IsInteractable { get; set; } = true;

    /// <summary>Fired on every press.</summary>
    public event Action OnDownEvent = Nothing;

    /// <summary>Fired on every release.</summary>
    public event Action OnUpEvent = Nothing;

    /// <summary>Fired on a click while interactable.</summary>
    public event Action OnClickEvent = Nothing;

    /// <summary>Fired on a click while not interactable.</summary>
    public event Action OnClickFailEvent = Nothing;

    /// <summary>Replaces the press callbacks by a single do-nothing callback.</summary>
    public void RemoveAllOnDownEvents() => OnDownEvent = Nothing;

    /// <summary>Replaces the release callbacks by a single do-nothing callback.</summary>
    public void RemoveAllOnUpEvents() => OnUpEvent = Nothing;

    /// <summary>Replaces the click callbacks by a single do-nothing callback.</summary>
    public void RemoveAllOnClickEvents() => OnClickEvent = Nothing;

    /// <summary>Replaces the refused-click callbacks by a single do-nothing callback.</summary>
    public void RemoveAllOnClickFailEvents() => OnClickFailEvent = Nothing;

    /// <summary>The press: fires <see cref="OnDownEvent"/>, completes the running pointer tween, plays the press animator.</summary>
    /// <exception cref="NullReferenceException">No press animator or view container (after the event).</exception>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        OnDownEvent();
        pointerTween.Kill(true);
        pointerTween = pointerDownAnimator!.Animate(viewContainer!);
    }

    /// <summary>The release: fires <see cref="OnUpEvent"/>, completes the running pointer tween, plays the release animator.</summary>
    /// <exception cref="NullReferenceException">No release animator or view container (after the event).</exception>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        OnUpEvent();
        pointerTween.Kill(true);
        pointerTween = pointerUpAnimator!.Animate(viewContainer!);
    }

    /// <summary>The click: <see cref="OnClickEvent"/> if interactable, else <see cref="OnClickFailEvent"/>.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable)
        {
            OnClickEvent();
        }
        else
        {
            OnClickFailEvent();
        }
    }

    /// <inheritdoc />
    protected override void OnCloned(Tabby.Engine.Component source)
    {
        base.OnCloned(source);
        OnDownEvent = Nothing;
        OnUpEvent = Nothing;
        OnClickEvent = Nothing;
        OnClickFailEvent = Nothing;
        pointerTween = default;
    }
}
