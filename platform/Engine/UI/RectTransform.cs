using System.Numerics;

namespace Tabby.Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed relative to its parent rectangle by anchors, a pivot, an anchored
/// position and a size delta, on top of the ordinary local position, rotation and scale.
/// The anchors are fractions of the parent rectangle (0,0 its bottom-left, 1,1 its top-right); the element's size is
/// (anchor max − anchor min) × parent size + size delta; its pivot sits at the anchored position away from the point
/// of the anchor rectangle given by the pivot. The local position is kept in step: its x and y are the pivot's place in
/// the parent's space (parent's pivot at 0,0), so moving the local position moves the anchored position, and a parent
/// that changes size moves its children as their anchors ask (checked whenever the rectangle is read and by the UI's
/// layout pass each frame). Make UI objects with <see cref="NewObject"/>.
/// The root of a screen-space canvas is sized by its canvas (screen size ÷ scale factor).
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchorRef;
    private Transform? _refParent;
    private bool _refValid;
    internal Canvas? OwnCanvas;

    /// <summary>A new active UI object under <paramref name="parent"/> (or at the root of the scene).</summary>
    public static SceneObject NewObject(string name, Transform? parent = null) => new(name, parent, new RectTransform());

    /// <summary>The lower-left anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => ChangeKeepingAnchoredPosition(ref _anchorMin, value);
    }

    /// <summary>The upper-right anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => ChangeKeepingAnchoredPosition(ref _anchorMax, value);
    }

    /// <summary>The point the element is placed and turned about, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => ChangeKeepingAnchoredPosition(ref _pivot, value);
    }

    /// <summary>The size beyond the anchor rectangle (the whole size when both anchors are the same point).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            Check(value, nameof(SizeDelta));
            _sizeDelta = value;
        }
    }

    /// <summary>Where the pivot is, relative to its reference point in the anchor rectangle.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            var p = LocalPosition;
            return new Vector2(p.X - _anchorRef.X, p.Y - _anchorRef.Y);
        }
        set
        {
            Check(value, nameof(AnchoredPosition));
            Sync();
            LocalPosition = new Vector3(_anchorRef.X + value.X, _anchorRef.Y + value.Y, LocalPosition.Z);
        }
    }

    /// <summary>The element's size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            if (OwnCanvas is { } canvas && canvas.IsScreenSpace && canvas.IsRootCanvas)
            {
                return canvas.CanvasSize;
            }
            return (_anchorMax - _anchorMin) * ParentSize + _sizeDelta;
        }
    }

    /// <summary>The rectangle in the element's own space, with the pivot at (0, 0).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets both anchors, the pivot, the anchored position and the size delta at once.</summary>
    public void SetLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Check(anchorMin, nameof(anchorMin));
        Check(anchorMax, nameof(anchorMax));
        Check(pivot, nameof(pivot));
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        SizeDelta = sizeDelta;
        _refValid = false;
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>
    /// The four corners (bottom-left, top-left, top-right, bottom-right) in the space of the canvas this element is
    /// drawn on (its root canvas's own space, with that canvas's pivot at 0,0), or in world space when it is on no canvas.
    /// </summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are written: pass a span of at least 4.", nameof(corners));
        }
        var m = ToCanvasMatrix(out _);
        var r = Rect;
        corners[0] = Project(new Vector2(r.X, r.Y), m);
        corners[1] = Project(new Vector2(r.X, r.Y + r.Height), m);
        corners[2] = Project(new Vector2(r.X + r.Width, r.Y + r.Height), m);
        corners[3] = Project(new Vector2(r.X + r.Width, r.Y), m);
    }

    /// <summary>The bounds of the element in its canvas's space (see <see cref="GetCanvasCorners"/>).</summary>
    public Rect GetCanvasRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetCanvasCorners(c);
        return Bounds(c);
    }

    /// <summary>
    /// The bounds of the element on the screen, in pixels with the origin bottom-left. For a world-space canvas the
    /// corners are projected by its camera; without one, or on no canvas, the canvas-space bounds are given.
    /// </summary>
    public Rect GetScreenRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetCanvasCorners(c);
        ToCanvasMatrix(out var canvas);
        if (canvas is not null)
        {
            for (var i = 0; i < 4; i++)
            {
                c[i] = canvas.CanvasToScreenPoint(c[i]);
            }
        }
        return Bounds(c);
    }

    /// <summary>
    /// The matrix from this element's space to its root canvas's space (row vectors), bringing every rectangle on the way
    /// up to date; <paramref name="canvas"/> is that canvas, or null when there is none (the matrix then goes to world space).
    /// </summary>
    public Matrix4x4 ToCanvasMatrix(out Canvas? canvas)
    {
        var m = Matrix4x4.Identity;
        Transform? t = this;
        while (t is not null)
        {
            if (t is RectTransform rt)
            {
                if (rt.OwnCanvas is { } c && c.IsRootCanvas)
                {
                    canvas = c;
                    return m;
                }
                rt.Sync();
            }
            m *= LocalMatrixOf(t);
            t = t.Parent;
        }
        canvas = null;
        return m;
    }

    /// <summary>Brings the local position in step with the anchors after the parent's rectangle changed.</summary>
    public void Sync()
    {
        var parent = Parent;
        var r = ComputeAnchorReference();
        if (!_refValid || !ReferenceEquals(parent, _refParent))
        {
            // First look, a new parent or new anchors: the local position as it is now is the truth.
            _anchorRef = r;
            _refParent = parent;
            _refValid = true;
            return;
        }
        if (r != _anchorRef)
        {
            var p = LocalPosition;
            LocalPosition = new Vector3(p.X + r.X - _anchorRef.X, p.Y + r.Y - _anchorRef.Y, p.Z);
            _anchorRef = r;
        }
    }

    /// <inheritdoc />
    protected override void OnPlacementChanged()
    {
        // A new parent (or the first one): remember the anchor point now, so a parent resized before the next layout
        // pass still moves this element as its anchors ask.
        if (!_refValid || !ReferenceEquals(Parent, _refParent))
        {
            _anchorRef = ComputeAnchorReference();
            _refParent = Parent;
            _refValid = true;
        }
    }

    internal static Matrix4x4 LocalMatrixOf(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

    private Vector2 ParentSize => Parent is RectTransform p && OwnCanvas?.IsRootCanvas != true ? p.Size : Vector2.Zero;

    private Vector2 ComputeAnchorReference()
    {
        if (Parent is not RectTransform p || (OwnCanvas is { } c && c.IsRootCanvas))
        {
            return Vector2.Zero;
        }
        var parentSize = p.Size;
        var parentMin = -p._pivot * parentSize;
        var fraction = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return parentMin + fraction * parentSize;
    }

    private void ChangeKeepingAnchoredPosition(ref Vector2 field, Vector2 value)
    {
        Check(value, nameof(value));
        var anchored = AnchoredPosition;
        field = value;
        _refValid = false;
        AnchoredPosition = anchored;
    }

    private static Vector2 Project(Vector2 p, Matrix4x4 m)
    {
        var v = Vector3.Transform(new Vector3(p, 0f), m);
        return new Vector2(v.X, v.Y);
    }

    private static Rect Bounds(ReadOnlySpan<Vector2> c)
    {
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }

    private static void Check(Vector2 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
        {
            throw new ArgumentException($"RectTransform {name} must be finite, got {v}.", name);
        }
    }
}
