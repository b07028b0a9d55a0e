using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;
using Tabby.Engine.UI;

namespace TabbyDash.Flow;

/// <summary>
/// Keeps the start scene's stage (the girl and the cat) in view beside the screen's texts and buttons on any window
/// shape. The stage goes where it shows largest: in the band between the texts along the top and the buttons along
/// the bottom (a tall window), or beside the column of texts and buttons, which then moves to the left edge (a wide
/// one). The camera keeps its heading and is moved so the stage fills that room; it is placed again whenever the
/// window changes size.
/// </summary>
public sealed class StageFraming : Behaviour
{
    /// <summary>The share of the room's smaller side left free around the stage.</summary>
    private const float Border = 0.06f;

    /// <summary>What the stage's box is framed from: the girl and the cat.</summary>
    internal Transform[] subjects = [];

    /// <summary>The column holding every text and button; it stretches over the canvas, or keeps to the left beside the stage.</summary>
    internal RectTransform? column;

    /// <summary>The column's width in canvas units when it keeps to the left.</summary>
    internal float columnWidth;

    /// <summary>Elements along the top of the column; the band starts under the lowest of them.</summary>
    internal RectTransform[] above = [];

    /// <summary>Elements along the bottom of the column; the band ends over the highest of them.</summary>
    internal RectTransform[] below = [];

    /// <summary>The room kept free along the bottom beside the column, in canvas units (the banner's).</summary>
    internal float bottomRoom;

    private readonly Vector3[] _corners = new Vector3[8];
    private bool _boxKnown;
    private (int Width, int Height) _framedFor;

    /// <summary>Whether the column keeps to the left with the stage beside it (else the stage is in the band).</summary>
    public bool IsSideBySide { get; private set; }

    protected override void OnLateFrame()
    {
        if (GetComponent<Camera>() is not { } camera || column is null)
        {
            return;
        }
        var size = (camera.PixelWidth, camera.PixelHeight);
        if (size == _framedFor)
        {
            return;
        }
        if (!_boxKnown)
        {
            _boxKnown = StageBox(subjects, _corners);
            if (!_boxKnown)
            {
                return;
            }
        }
        _framedFor = size;
        column.ToCanvasMatrix(out var canvas);
        var scale = canvas?.ScaleFactor ?? 1f;
        var (width, height) = ((float)size.Item1, (float)size.Item2);
        var top = height;
        foreach (var element in above)
        {
            top = MathF.Min(top, element.GetScreenRect().Y);
        }
        var bottom = 0f;
        foreach (var element in below)
        {
            var r = element.GetScreenRect();
            bottom = MathF.Max(bottom, r.Y + r.Height);
        }
        var band = new Rect(0f, bottom, width, top - bottom);
        var sideLeft = MathF.Min(columnWidth * scale, width);
        var side = new Rect(sideLeft, bottomRoom * scale, width - sideLeft, height - (bottomRoom * scale));

        var view = camera.Transform;
        var tanV = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var inBand = TryFit(_corners, view.Right, view.Up, view.Forward, tanV, camera.Aspect, Viewport(band, width, height), camera.NearClip, out var bandPlace, out var bandAlong);
        var beside = TryFit(_corners, view.Right, view.Up, view.Forward, tanV, camera.Aspect, Viewport(side, width, height), camera.NearClip, out var sidePlace, out var sideAlong);
        if (!inBand && !beside)
        {
            return;
        }
        // The nearer camera shows the stage larger.
        var sideBySide = beside && (!inBand || sideAlong > bandAlong);
        view.Position = sideBySide ? sidePlace : bandPlace;
        if (sideBySide != IsSideBySide)
        {
            IsSideBySide = sideBySide;
            if (sideBySide)
            {
                column.SetLayout(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(columnWidth, 0f));
            }
            else
            {
                column.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            }
        }
    }

    /// <summary>A room in pixels as a part of the view (0 to 1 each way), shrunk by the border; empty when there is no room.</summary>
    private static Rect Viewport(Rect room, float width, float height)
    {
        if (room.Width < 1f || room.Height < 1f)
        {
            return default;
        }
        var inset = Border * MathF.Min(room.Width, room.Height);
        return new Rect((room.X + inset) / width, (room.Y + inset) / height, (room.Width - (2f * inset)) / width, (room.Height - (2f * inset)) / height);
    }

    /// <summary>The eight corners of the world box round every mesh under <paramref name="subjects"/>; false when there is none.</summary>
    private static bool StageBox(Transform[] subjects, Vector3[] corners)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var subject in subjects)
        {
            foreach (var renderer in subject.Owner.GetComponentsInChildren<Renderer>())
            {
                var mesh = renderer switch
                {
                    MeshRenderer m => m.Mesh,
                    SkinnedMeshRenderer s => s.Mesh,
                    _ => null,
                };
                if (mesh is null)
                {
                    continue;
                }
                var (lo, hi) = mesh.Bounds;
                var toWorld = renderer.Transform.LocalToWorld;
                for (var i = 0; i < 8; i++)
                {
                    var p = Vector3.Transform(Corner(lo, hi, i), toWorld);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
            }
        }
        if (min.X > max.X)
        {
            return false;
        }
        for (var i = 0; i < 8; i++)
        {
            corners[i] = Corner(min, max, i);
        }
        return true;
    }

    private static Vector3 Corner(Vector3 lo, Vector3 hi, int i) =>
        new((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);

    /// <summary>
    /// The nearest place, for a camera looking along <paramref name="forward"/>, from which every corner projects inside
    /// <paramref name="view"/> (a part of the view, 0 to 1 each way), centred there; <paramref name="along"/> is that
    /// place's distance along the heading (larger is nearer the stage). False when the part is empty.
    /// </summary>
    internal static bool TryFit(ReadOnlySpan<Vector3> corners, Vector3 right, Vector3 up, Vector3 forward, float tanV, float aspect, Rect view, float near, out Vector3 position, out float along)
    {
        position = default;
        along = 0f;
        if (view.Width <= 0f || view.Height <= 0f)
        {
            return false;
        }
        var tanH = tanV * aspect;
        var (left, rightEdge) = ((2f * view.X) - 1f, (2f * (view.X + view.Width)) - 1f);
        var (lower, upper) = ((2f * view.Y) - 1f, (2f * (view.Y + view.Height)) - 1f);
        // With the camera at x·right + y·up + z·forward, a corner p lies inside the part when, for its camera-space
        // x' = p·right − x and depth d = p·forward − z, left·tanH·d ≤ x' ≤ right·tanH·d (and the same upwards). For a
        // given z the x that satisfy every corner form an interval; it is not empty while z stays under a bound taken
        // over every pair of corners. The nearest camera is the smallest of those bounds (and stays past the near clip).
        var z = float.MaxValue;
        foreach (var p in corners)
        {
            z = MathF.Min(z, Vector3.Dot(p, forward) - (2f * near));
            foreach (var q in corners)
            {
                z = MathF.Min(z, PairBound(Vector3.Dot(p, right), Vector3.Dot(q, right), Vector3.Dot(p, forward), Vector3.Dot(q, forward), left, rightEdge, tanH));
                z = MathF.Min(z, PairBound(Vector3.Dot(p, up), Vector3.Dot(q, up), Vector3.Dot(p, forward), Vector3.Dot(q, forward), lower, upper, tanV));
            }
        }
        var x = Centre(corners, right, forward, z, left, rightEdge, tanH);
        var y = Centre(corners, up, forward, z, lower, upper, tanV);
        position = (x * right) + (y * up) + (z * forward);
        along = z;
        return true;
    }

    /// <summary>The largest z at which corners p (at the low edge) and q (at the high edge) both fit across one axis.</summary>
    private static float PairBound(float p, float q, float pDepth, float qDepth, float low, float high, float tan) =>
        (p - q - (low * tan * pDepth) + (high * tan * qDepth)) / ((high - low) * tan);

    /// <summary>The middle of the interval of camera offsets across one axis that keeps every corner inside at depth offset z.</summary>
    private static float Centre(ReadOnlySpan<Vector3> corners, Vector3 axis, Vector3 forward, float z, float low, float high, float tan)
    {
        var least = float.MinValue;
        var most = float.MaxValue;
        foreach (var p in corners)
        {
            var across = Vector3.Dot(p, axis);
            var depth = Vector3.Dot(p, forward) - z;
            least = MathF.Max(least, across - (high * tan * depth));
            most = MathF.Min(most, across - (low * tan * depth));
        }
        return (least + most) / 2f;
    }
}
