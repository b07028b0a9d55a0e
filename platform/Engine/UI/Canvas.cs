using System.Numerics;
using Tabby.Engine.Rendering;

namespace Tabby.Engine.UI;

/// <summary>
/// The surface UI elements are laid out on and drawn to. Put it on an object made with <see cref="RectTransform.NewObject"/>;
/// every UI element below it belongs to it. A canvas below another canvas is part of that root canvas.
/// Screen-space canvases cover the screen: their size is the screen size divided by <see cref="ScaleFactor"/>, and their
/// space has the canvas's pivot (the centre by default) at (0, 0). A world-space canvas is a rectangle of its own size
/// placed in the 3D scene by its transform.
/// </summary>
public sealed class Canvas : Component
{
    private CanvasRenderMode _renderMode;
    private int _sortingOrder;
    private float _planeDistance = 100f;
    internal int RegistrationIndex;
    internal CanvasScaler? Scaler;

    /// <summary>How the canvas is placed and drawn.</summary>
    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            if (!Enum.IsDefined(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown canvas render mode.");
            }
            _renderMode = value;
            UISystem.OrderChanged();
        }
    }

    /// <summary>Order among canvases of the same kind: a higher order is drawn later, on top, and gets pointers first.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            UISystem.OrderChanged();
        }
    }

    /// <summary>The camera that draws a screen-space camera canvas, or that pointers are cast from for a world-space one.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>How far in front of its camera a screen-space camera canvas is drawn, in world units.</summary>
    public float PlaneDistance
    {
        get => _planeDistance;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A canvas plane distance must be a positive number.");
            }
            _planeDistance = value;
        }
    }

    /// <summary>Whether the canvas covers the screen (overlay or camera mode).</summary>
    public bool IsScreenSpace => _renderMode != CanvasRenderMode.WorldSpace;

    /// <summary>Whether no canvas is above this one in the hierarchy.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Owner.Transform.Parent; t is not null; t = t.Parent)
            {
                if (t is RectTransform { OwnCanvas: { IsDestroyed: false, Enabled: true } })
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>The canvas's rectangle transform.</summary>
    public RectTransform RectTransform => (RectTransform)Owner.Transform;

    /// <summary>The screen size in pixels (from the running host's input, 540 × 960 without one).</summary>
    public static Vector2 ScreenSize
    {
        get
        {
            var input = GameHost.CurrentOrNull?.Input;
            return input is null ? new Vector2(540f, 960f) : new Vector2(MathF.Max(1, input.ScreenWidth), MathF.Max(1, input.ScreenHeight));
        }
    }

    /// <summary>Canvas units per screen pixel's inverse: screen pixels = canvas units × scale factor. Given by the canvas scaler, else 1.</summary>
    public float ScaleFactor => IsScreenSpace && Scaler is { Enabled: true, IsDestroyed: false } s ? s.ComputeScaleFactor(ScreenSize) : 1f;

    /// <summary>Pixels per world unit of sprites on this canvas (the scaler's reference, 100 without one).</summary>
    public float ReferencePixelsPerUnit => Scaler is { Enabled: true, IsDestroyed: false } s ? s.ReferencePixelsPerUnit : 100f;

    /// <summary>The canvas's size in canvas units: the screen over the scale factor for screen-space canvases, else its own size.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            if (IsScreenSpace && IsRootCanvas)
            {
                return ScreenSize / ScaleFactor;
            }
            return RectTransform.Size;
        }
    }

    /// <summary>A point of this canvas's space in screen pixels (origin bottom-left).</summary>
    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint)
    {
        if (IsScreenSpace)
        {
            var size = CanvasSize;
            var pivot = RectTransform.Pivot;
            return (canvasPoint + pivot * size) * ScaleFactor;
        }
        var world = Owner.Transform.TransformPoint(new Vector3(canvasPoint, 0f));
        if (WorldCamera is null)
        {
            return canvasPoint;
        }
        var screen = WorldCamera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>
    /// The point of this canvas's space under a screen point. False for a world-space canvas without a camera, or when the
    /// pointer's ray runs along or away from the canvas's plane.
    /// </summary>
    public bool ScreenToCanvasPoint(Vector2 screen, out Vector2 canvasPoint)
    {
        if (IsScreenSpace)
        {
            var size = CanvasSize;
            canvasPoint = screen / ScaleFactor - RectTransform.Pivot * size;
            return true;
        }
        canvasPoint = default;
        if (WorldCamera is null || WorldCamera.IsDestroyed)
        {
            return false;
        }
        var ray = WorldCamera.ScreenPointToRay(screen);
        var (origin, direction) = (ray.Origin, ray.Direction);
        var toLocal = Owner.Transform.WorldToLocal;
        var o = Vector3.Transform(origin, toLocal);
        var d = Vector3.TransformNormal(direction, toLocal);
        if (MathF.Abs(d.Z) < 1e-9f)
        {
            return false;
        }
        var t = -o.Z / d.Z;
        if (t < 0f)
        {
            return false;
        }
        canvasPoint = new Vector2(o.X + d.X * t, o.Y + d.Y * t);
        return true;
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (Owner.Transform is not RectTransform rt)
        {
            throw new InvalidOperationException($"Canvas on '{Owner.Name}' needs a UI object: make it with RectTransform.NewObject.");
        }
        rt.OwnCanvas = this;
        Scaler = Owner.GetComponent<CanvasScaler>();
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        // A canvas on an object that is not a UI object was reported when it was created; it takes no part.
        if (Owner.Transform is RectTransform)
        {
            UISystem.Of(GameHost.Current).Register(this);
        }
    }

    /// <inheritdoc />
    protected override void OnDisabled() => GameHost.CurrentOrNull?.GetService<UISystem>()?.Unregister(this);

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (Owner.Transform is RectTransform rt && rt.OwnCanvas == this)
        {
            rt.OwnCanvas = null;
        }
    }
}
