using System.Numerics;
using Tabby.Engine.UI;

namespace Tabby.Engine.Rendering;

/// <summary>
/// Looks along its object's forward axis (+z) with +y up and +x right. Screen points are in pixels with the origin at
/// the bottom left (like <see cref="Input.InputState.MousePosition"/>) and z the distance in front of the camera along
/// its forward axis; viewport points are the same with x and y from 0 to 1.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    // The enabled cameras of each host.
    private static readonly HostLocal<List<Camera>> LiveSlot = new(static () => new());

    /// <summary>The first enabled camera of the current host whose object is tagged <see cref="MainCameraTag"/>, or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in LiveSlot.Get())
            {
                if (c.Owner.CompareTag(MainCameraTag))
                {
                    return c;
                }
            }
            return null;
        }
    }

    /// <summary>Every enabled camera of the current host, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllEnabled => LiveSlot.Get();

    /// <summary>Perspective or orthographic.</summary>
    public CameraProjection Projection { get; set; } = CameraProjection.Perspective;

    /// <summary>Vertical field of view in degrees (perspective), between 0 and 180 exclusive.</summary>
    public float FieldOfView
    {
        get;
        set
        {
            if (!(value > 0f && value < 180f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), $"Camera '{Name}': the field of view must be between 0 and 180 degrees; got {value}.");
            }
            field = value;
        }
    } = 60f;

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize
    {
        get;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), $"Camera '{Name}': the orthographic size must be positive; got {value}.");
            }
            field = value;
        }
    } = 5f;

    /// <summary>Distance of the near clipping plane (positive).</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Distance of the far clipping plane (beyond <see cref="NearClip"/>).</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>Drawing order among cameras: lower depth first, so a higher depth draws on top.</summary>
    public float Depth { get; set; }

    /// <summary>What is cleared before this camera draws.</summary>
    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Skybox;

    /// <summary>
    /// What <see cref="CameraClearMode.Skybox"/> draws behind everything, or null for <see cref="BackgroundColor"/>: a
    /// vertical gradient from the horizon (time 0) to the top of the view (time 1), made of the material's colour array
    /// "_Colors" at the times of its float array "_ColorAnchors" (the first "_ColorCount" of them); without them, the
    /// material's colour. Distance fog fades into the sky's horizon colour.
    /// </summary>
    public Material? Sky { get; set; }

    /// <summary>The colour used by <see cref="CameraClearMode.SolidColor"/>.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 0f);

    /// <summary>Bit mask of the layers this camera draws (bit n for layer n); all by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Whether hidden objects may be skipped by occlusion culling.</summary>
    public bool UseOcclusionCulling { get; set; } = true;

    /// <summary>Extra textures this camera renders.</summary>
    public DepthTextureMode DepthTextureMode { get; set; } = DepthTextureMode.None;

    /// <summary>A fixed width-to-height ratio, or 0 to follow the screen.</summary>
    public float AspectOverride { get; set; }

    /// <summary>
    /// The part of the screen this camera draws into, as fractions of the screen from the bottom left (the whole
    /// screen by default). Viewport points (0..1) are within this part; screen points are of the whole screen.
    /// </summary>
    public Rect ViewportRect
    {
        get;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !(value.Width > 0f) || !(value.Height > 0f)
                || value.X < 0f || value.Y < 0f || value.X + value.Width > 1.0001f || value.Y + value.Height > 1.0001f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Camera '{Name}': the viewport must be a non-empty part of the screen, within 0..1.");
            }
            field = value;
        }
    } = new(0f, 0f, 1f, 1f);

    /// <summary>Screen width in pixels (the host's screen, 540 without a host).</summary>
    public int PixelWidth => Math.Max(1, GameHost.CurrentOrNull?.Input.ScreenWidth ?? 540);

    /// <summary>Screen height in pixels (the host's screen, 960 without a host).</summary>
    public int PixelHeight => Math.Max(1, GameHost.CurrentOrNull?.Input.ScreenHeight ?? 960);

    /// <summary>Width over height of the view.</summary>
    public float Aspect => AspectOverride > 0f ? AspectOverride : PixelWidth * ViewportRect.Width / (PixelHeight * ViewportRect.Height);

    /// <summary>Whether this camera draws objects of <paramref name="layer"/>.</summary>
    public bool DrawsLayer(int layer) => (uint)layer < 32u && (CullingMask & (1 << layer)) != 0;

    /// <summary>World space to camera space (x right, y up, z forward), ignoring the object's scale.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// Camera space to clip space for row vectors (p × M), w = depth for perspective; x, y and z of clip ÷ w are −1..1 inside the view.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClip, f = FarClip;
            if (Projection == CameraProjection.Orthographic)
            {
                var h = OrthographicSize;
                return new Matrix4x4(
                    1f / (h * Aspect), 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            var t = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
            return new Matrix4x4(
                t / Aspect, 0, 0, 0,
                0, t, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    /// <summary>The viewport point (x, y 0..1 inside the view; z the depth in front of the camera) of world point <paramref name="world"/>.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, WorldToCameraMatrix);
        var (halfW, halfH) = HalfExtentsAt(p.Z);
        return new Vector3(0.5f + (0.5f * p.X / halfW), 0.5f + (0.5f * p.Y / halfH), p.Z);
    }

    /// <summary>The screen point (pixels from the bottom left; z the depth) of world point <paramref name="world"/>.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = ViewportRect;
        return new Vector3((r.X + (v.X * r.Width)) * PixelWidth, (r.Y + (v.Y * r.Height)) * PixelHeight, v.Z);
    }

    /// <summary>The world point at viewport point (x, y) and depth z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (halfW, halfH) = HalfExtentsAt(viewport.Z);
        var local = new Vector3((viewport.X - 0.5f) * 2f * halfW, (viewport.Y - 0.5f) * 2f * halfH, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The world point at screen point (x, y in pixels) and depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = ViewportRect;
        return ViewportToWorldPoint(new Vector3(((screen.X / PixelWidth) - r.X) / r.Width, ((screen.Y / PixelHeight) - r.Y) / r.Height, screen.Z));
    }

    /// <summary>The ray from the near plane through screen point <paramref name="screen"/> (pixels from the bottom left) into the scene.</summary>
    public ViewRay ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClip));
        if (Projection == CameraProjection.Orthographic)
        {
            return new ViewRay(near, Transform.Forward);
        }
        var far = ScreenToWorldPoint(new Vector3(screen, NearClip + 1f));
        return new ViewRay(near, Vector3.Normalize(far - near));
    }

    /// <inheritdoc />
    protected override void OnEnabled() => LiveSlot.Get().Add(this);

    /// <inheritdoc />
    protected override void OnDisabled() => LiveSlot.Get().Remove(this);

    private (float HalfWidth, float HalfHeight) HalfExtentsAt(float depth)
    {
        var halfH = Projection == CameraProjection.Orthographic
            ? OrthographicSize
            : depth * MathF.Tan(FieldOfView * MathF.PI / 360f);
        if (halfH == 0f)
        {
            // A point in the camera's own plane has no perspective image; keep the result finite.
            halfH = float.Epsilon;
        }
        return (halfH * Aspect, halfH);
    }
}
