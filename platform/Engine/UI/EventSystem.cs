using System.Numerics;
using Tabby.Engine.Input;
using Tabby.Engine.Logging;

namespace Tabby.Engine.UI;

/// <summary>
/// Sends pointer events to UI objects. Each frame, in the input phase, it finds the topmost element under the mouse
/// (pointer id -1) and under every touch (their finger ids) and calls the handler interfaces on components of that
/// element or the nearest parent that has one:
/// a press sends pointer-down; the release sends pointer-up to the object that took the press, and a click when the
/// pointer is released over that same object and did not drag; moving a pressed pointer at least
/// <see cref="PixelDragThreshold"/> pixels from where it was pressed begins a drag of the nearest drag handler, which
/// then gets drag events while the pointer moves, a drop goes to the element under the release, and an end-drag at the
/// release. Enter and exit follow the element under the pointer (for touches, from press to release).
/// Only the event system enabled last works; handlers that throw are logged and the others still run.
/// </summary>
public sealed class EventSystem : Component
{
    private Dictionary<int, PointerEventData> _pointers = new();
    private float _pixelDragThreshold = 10f;

    /// <summary>The event system of the running host, or null.</summary>
    public static EventSystem? Current => GameHost.CurrentOrNull?.GetService<UISystem>()?.CurrentEventSystem;

    /// <summary>How far, in screen pixels, a pressed pointer must move from its press position before a drag begins.</summary>
    public float PixelDragThreshold
    {
        get => _pixelDragThreshold;
        set => _pixelDragThreshold = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Drag threshold must be 0 or more pixels.");
    }

    /// <summary>Whether the mouse is followed (touch screens without a mouse may turn it off).</summary>
    public bool ProcessMouse { get; set; } = true;

    /// <summary>Whether the pointer with this id (-1 the mouse, else a finger id) is over a UI element this frame.</summary>
    public bool IsPointerOverUI(int pointerId = PointerEventData.MousePointerId) =>
        _pointers.TryGetValue(Resolve(pointerId), out var p) && p.PointerEnter.IsAlive();

    /// <summary>What is known about the pointer with this id, or null if it was never seen.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.GetValueOrDefault(Resolve(pointerId));

    /// <summary>Finger 0 is the mouse when the mouse drives the first touch (see <see cref="InputState.MouseDrivesFirstTouch"/>).</summary>
    private int Resolve(int pointerId) =>
        pointerId == 0 && ProcessMouse && GameHost.CurrentOrNull?.Input.MouseDrivesFirstTouch == true ? PointerEventData.MousePointerId : pointerId;

    /// <summary>The UI elements under a screen point, topmost first (see <see cref="UISystem.RaycastAll"/>).</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results) => UISystem.Of(GameHost.Current).RaycastAll(screenPoint, results);

    /// <inheritdoc />
    protected override void OnEnabled() => UISystem.Of(GameHost.Current).AddEventSystem(this);

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        GameHost.CurrentOrNull?.GetService<UISystem>()?.RemoveEventSystem(this);
        foreach (var p in _pointers.Values)
        {
            ResetPointer(p);
        }
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source)
    {
        // The copy tracks its own pointers.
        _pointers = new Dictionary<int, PointerEventData>();
    }

    internal void Process(InputState input)
    {
        var ui = UISystem.Of(GameHost.Current);
        if (ProcessMouse)
        {
            ProcessMousePointer(ui, input);
        }
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.FingerId == 0 && ProcessMouse && input.MouseDrivesFirstTouch)
            {
                continue; // the mouse, followed above already
            }
            ProcessTouch(ui, touch);
        }
    }

    private void ProcessMousePointer(UISystem ui, InputState input)
    {
        var p = Pointer(PointerEventData.MousePointerId, out var fresh);
        var position = input.MousePosition;
        p.Delta = fresh ? Vector2.Zero : position - p.Position;
        p.Position = position;
        var target = Target(ui, p);
        if (input.MousePressed)
        {
            Press(p, target);
        }
        if (p.IsPressed)
        {
            Drag(p);
        }
        if (input.MouseReleased)
        {
            Release(p, target, allowClick: true);
        }
        UpdateHover(p, target);
    }

    private void ProcessTouch(UISystem ui, in Touch touch)
    {
        var p = Pointer(touch.FingerId, out _);
        p.Position = touch.Position;
        p.Delta = touch.Phase == TouchPhase.Began ? Vector2.Zero : touch.DeltaPosition;
        var target = Target(ui, p);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Press(p, target);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                UpdateHover(p, target);
                if (p.IsPressed)
                {
                    Drag(p);
                }
                break;
            case TouchPhase.Ended:
                if (p.IsPressed)
                {
                    Drag(p);
                }
                Release(p, target, allowClick: true);
                UpdateHover(p, null);
                break;
            default:
                // A touch the system took away ends its press without a click or a drop.
                Release(p, target, allowClick: false);
                UpdateHover(p, null);
                break;
        }
    }

    private PointerEventData Pointer(int id, out bool fresh)
    {
        fresh = !_pointers.TryGetValue(id, out var p);
        if (fresh)
        {
            p = new PointerEventData(id);
            _pointers.Add(id, p);
        }
        return p!;
    }

    private static SceneObject? Target(UISystem ui, PointerEventData p)
    {
        var hit = ui.RaycastTopmost(p.Position);
        p.CurrentRaycast = hit;
        return hit?.SceneObject;
    }

    private void Press(PointerEventData p, SceneObject? target)
    {
        p.IsPressed = true;
        p.EligibleForClick = true;
        p.Dragging = false;
        p.Delta = Vector2.Zero;
        p.PressPosition = p.Position;
        UpdateHover(p, target);
        var pressed = ExecuteHierarchy<IPointerDownHandler>(target, p, static (h, d) => h.OnPointerDown(d))
            ?? GetEventHandler<IPointerClickHandler>(target);
        p.PointerPress = pressed;
        p.RawPointerPress = target;
        p.PointerDrag = GetEventHandler<IDragHandler>(target);
    }

    private void Drag(PointerEventData p)
    {
        if (!p.IsPointerMoving || p.PointerDrag is null)
        {
            return;
        }
        if (!p.PointerDrag.IsAlive())
        {
            p.PointerDrag = null;
            return;
        }
        if (!p.Dragging && (p.Position - p.PressPosition).LengthSquared() >= _pixelDragThreshold * _pixelDragThreshold)
        {
            Execute<IBeginDragHandler>(p.PointerDrag, p, static (h, d) => h.OnBeginDrag(d));
            p.Dragging = true;
            // A press that turned into a drag is no longer a click; another object that took the press lets go now.
            p.EligibleForClick = false;
            if (p.PointerPress is not null && p.PointerPress != p.PointerDrag)
            {
                Execute<IPointerUpHandler>(p.PointerPress, p, static (h, d) => h.OnPointerUp(d));
                p.PointerPress = null;
                p.RawPointerPress = null;
            }
        }
        if (p.Dragging && p.PointerDrag.IsAlive())
        {
            Execute<IDragHandler>(p.PointerDrag, p, static (h, d) => h.OnDrag(d));
        }
    }

    private void Release(PointerEventData p, SceneObject? target, bool allowClick)
    {
        if (!p.IsPressed)
        {
            return;
        }
        var pressed = p.PointerPress;
        if (pressed.IsAlive())
        {
            Execute<IPointerUpHandler>(pressed, p, static (h, d) => h.OnPointerUp(d));
        }
        var clickHandler = GetEventHandler<IPointerClickHandler>(target);
        if (allowClick && pressed is not null && pressed == clickHandler && p.EligibleForClick)
        {
            Execute<IPointerClickHandler>(pressed, p, static (h, d) => h.OnPointerClick(d));
        }
        else if (allowClick && p.Dragging && p.PointerDrag is not null)
        {
            ExecuteHierarchy<IDropHandler>(target, p, static (h, d) => h.OnDrop(d));
        }
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.RawPointerPress = null;
        p.IsPressed = false;
        if (p.Dragging && p.PointerDrag.IsAlive())
        {
            Execute<IEndDragHandler>(p.PointerDrag, p, static (h, d) => h.OnEndDrag(d));
        }
        p.Dragging = false;
        p.PointerDrag = null;
    }

    private static void UpdateHover(PointerEventData p, SceneObject? target)
    {
        if (target == p.PointerEnter && (target is null || target.IsAlive()))
        {
            return;
        }
        var hovered = p.Hovered;
        // Exits: everything hovered that is not the new target or one of its parents, the deepest first.
        for (var i = 0; i < hovered.Count;)
        {
            var h = hovered[i];
            if (h.IsAlive() && IsSelfOrAncestor(h, target))
            {
                i++;
                continue;
            }
            hovered.RemoveAt(i);
            if (h.IsAlive())
            {
                Execute<IPointerExitHandler>(h, p, static (x, d) => x.OnPointerExit(d));
            }
        }
        p.PointerEnter = target;
        if (target is null)
        {
            return;
        }
        // Enters: the new target and its parents up to the first one hovered already, the deepest first.
        var insertAt = 0;
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            var o = t.Owner;
            if (hovered.Contains(o))
            {
                break;
            }
            hovered.Insert(insertAt++, o);
            Execute<IPointerEnterHandler>(o, p, static (x, d) => x.OnPointerEnter(d));
        }
    }

    private void ResetPointer(PointerEventData p)
    {
        if (p.IsPressed)
        {
            Release(p, null, allowClick: false);
        }
        UpdateHover(p, null);
    }

    private static bool IsSelfOrAncestor(SceneObject candidate, SceneObject? of)
    {
        for (var t = of?.Transform; t is not null; t = t.Parent)
        {
            if (t.Owner == candidate)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The object from <paramref name="start"/> upwards that has a live <typeparamref name="T"/>, or null.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.Owner))
            {
                return t.Owner;
            }
        }
        return null;
    }

    /// <summary>Calls <paramref name="call"/> on every live <typeparamref name="T"/> of <paramref name="target"/>; whether there was one.</summary>
    public static bool Execute<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(call);
        var components = target.Components;
        var any = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].IsActiveAndEnabled)
            {
                any = true;
                try
                {
                    call(handler, data);
                }
                catch (Exception ex)
                {
                    Log.Error($"{ex.GetType().Name} in {components[i].GetType().Name} handling {typeof(T).Name} on '{target.Name}': {ex.Message}\n{ex.StackTrace}");
                }
            }
        }
        return any;
    }

    /// <summary>Runs <see cref="Execute{T}"/> on the first object from <paramref name="start"/> upwards that has a handler; that object, or null.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(start);
        if (target is not null)
        {
            Execute(target, data, call);
        }
        return target;
    }

    private static bool HasHandler<T>(SceneObject o) where T : class
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }
}
