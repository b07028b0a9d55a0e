using System.Numerics;

namespace Tabby.Engine.UI;

/// <summary>
/// The UI of one host: its live canvases in draw order, the layout pass and pointer raycasts, and the current
/// <see cref="EventSystem"/>. Runs in the input phase of every frame, right after the input source: it brings every
/// rectangle in step with the screen size, then lets the event system process the pointers. Allocates nothing per frame.
/// </summary>
public sealed class UISystem : IFrameSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<EventSystem> _eventSystems = new(2);
    private readonly List<RaycastResult> _scratch = new(16);
    private readonly GameHost _host;
    private bool _orderDirty;
    private int _nextRegistration;

    private UISystem(GameHost host) => _host = host;

    /// <summary>The UI of <paramref name="host"/>, made and attached to its input phase the first time it is asked for.</summary>
    public static UISystem Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetOrAddService(static h =>
        {
            var system = new UISystem(h);
            h.AddSystem(FramePhase.Input, system, SystemOrder.UserInterface);
            return system;
        });
    }

    /// <summary>The live canvases, in draw order (first drawn first; pointers try the last first). Nested canvases included.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortIfNeeded();
            return _canvases;
        }
    }

    /// <summary>The event system that processes pointers: the one enabled last, or null.</summary>
    public EventSystem? CurrentEventSystem => _eventSystems.Count > 0 ? _eventSystems[^1] : null;

    /// <inheritdoc />
    public void RunPhase(FramePhase phase)
    {
        if (phase != FramePhase.Input)
        {
            return;
        }
        Layout();
        CurrentEventSystem?.Process(_host.Input);
    }

    /// <summary>Brings the local positions of every rectangle on a live canvas in step with its parent's size.</summary>
    public void Layout()
    {
        SortIfNeeded();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsRootCanvas)
            {
                LayoutBelow(canvas.Owner.Transform);
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the UI elements under a screen point, topmost first: canvases
    /// from the one drawn last, and within a canvas from the element drawn last (later siblings and children over
    /// earlier ones). Only live graphics with <see cref="Graphic.RaycastTarget"/> count, and none in a branch whose canvas
    /// groups let pointers through.
    /// </summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        SortIfNeeded();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.IsRootCanvas || !canvas.ScreenToCanvasPoint(screenPoint, out var point))
            {
                continue;
            }
            var start = results.Count;
            Walk(canvas, canvas.Owner.Transform, Matrix4x4.Identity, true, point, results);
            results.Reverse(start, results.Count - start);
        }
    }

    /// <summary>The topmost UI element under a screen point, or null (see <see cref="RaycastAll"/>).</summary>
    public RaycastResult? RaycastTopmost(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, _scratch);
        var hit = _scratch.Count > 0 ? _scratch[0] : (RaycastResult?)null;
        _scratch.Clear();
        return hit;
    }

    internal static void OrderChanged()
    {
        if (GameHost.CurrentOrNull?.GetService<UISystem>() is { } system)
        {
            system._orderDirty = true;
        }
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
        {
            return;
        }
        canvas.RegistrationIndex = _nextRegistration++;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void AddEventSystem(EventSystem system)
    {
        _eventSystems.Remove(system);
        _eventSystems.Add(system);
    }

    internal void RemoveEventSystem(EventSystem system) => _eventSystems.Remove(system);

    private void SortIfNeeded()
    {
        if (!_orderDirty)
        {
            return;
        }
        _orderDirty = false;
        // Insertion sort: stable, allocation-free, and the list is nearly sorted between changes.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        // Canvases drawn by cameras (or in the world) come first, by camera depth; overlays are drawn over them all.
        var overlayA = a.RenderMode == CanvasRenderMode.ScreenSpaceOverlay;
        var overlayB = b.RenderMode == CanvasRenderMode.ScreenSpaceOverlay;
        if (overlayA != overlayB)
        {
            return overlayA ? 1 : -1;
        }
        if (!overlayA)
        {
            var depth = (a.WorldCamera?.Depth ?? 0f).CompareTo(b.WorldCamera?.Depth ?? 0f);
            if (depth != 0)
            {
                return depth;
            }
        }
        var order = a.SortingOrder.CompareTo(b.SortingOrder);
        return order != 0 ? order : a.RegistrationIndex.CompareTo(b.RegistrationIndex);
    }

    private static void LayoutBelow(Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child is RectTransform rt)
            {
                rt.Sync();
            }
            LayoutBelow(child);
        }
    }

    private static void Walk(Canvas canvas, Transform t, Matrix4x4 toCanvas, bool raycastsAllowed, Vector2 point, List<RaycastResult> results)
    {
        var owner = t.Owner;
        if (!owner.ActiveInHierarchy)
        {
            return;
        }
        if (CanvasGroup.Find(owner) is { } group)
        {
            raycastsAllowed = group.IgnoreParentGroups ? group.BlocksRaycasts : raycastsAllowed && group.BlocksRaycasts;
        }
        if (raycastsAllowed)
        {
            var components = owner.Components;
            var inverted = false;
            var local = Vector2.Zero;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic { RaycastTarget: true, IsActiveAndEnabled: true } graphic)
                {
                    continue;
                }
                if (!inverted)
                {
                    if (!Matrix4x4.Invert(toCanvas, out var fromCanvas))
                    {
                        break; // squashed to nothing: cannot be hit
                    }
                    var v = Vector3.Transform(new Vector3(point, 0f), fromCanvas);
                    local = new Vector2(v.X, v.Y);
                    inverted = true;
                }
                if (graphic.HitTest(local))
                {
                    results.Add(new RaycastResult(graphic, canvas, point));
                }
            }
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child is RectTransform rt)
            {
                rt.Sync();
            }
            Walk(canvas, child, RectTransform.LocalMatrixOf(child) * toCanvas, raycastsAllowed, point, results);
        }
    }
}
