using System.Numerics;
using Raylib_cs;
using Tabby.Engine.Rendering;
using EngineColor = Tabby.Engine.Color;
using Camera = Tabby.Engine.Rendering.Camera;
using Material = Tabby.Engine.Rendering.Material;

namespace Tabby.Desktop.Rendering;

/// <summary>
/// Paints a camera's sky behind the scene: its gradient runs from the horizon line on screen (time 0) to the top of
/// the view (time 1), and below the horizon the horizon colour fills in, which distance fog also fades into.
/// </summary>
internal static class SkyBackdrop
{
    private static readonly int ColorsId = NameId.Of("_Colors");
    private static readonly int AnchorsId = NameId.Of("_ColorAnchors");
    private static readonly int CountId = NameId.Of("_ColorCount");

    /// <summary>The sky's colour at <paramref name="time"/> (0 the horizon, 1 the top).</summary>
    public static EngineColor At(Material sky, float time)
    {
        var colours = sky.GetColorArray(ColorsId);
        var anchors = sky.GetFloatArray(AnchorsId);
        var count = Math.Min(colours.Length, anchors.Length);
        if (sky.HasProperty(CountId))
        {
            count = Math.Min(count, sky.GetInt(CountId));
        }
        if (count <= 0)
        {
            return sky.Color;
        }
        if (time <= anchors[0])
        {
            return colours[0];
        }
        for (var i = 1; i < count; i++)
        {
            if (time <= anchors[i])
            {
                var span = anchors[i] - anchors[i - 1];
                return EngineColor.Lerp(colours[i - 1], colours[i], span > 0f ? (time - anchors[i - 1]) / span : 1f);
            }
        }
        return colours[count - 1];
    }

    /// <summary>Clears to the horizon colour and paints the gradient above the horizon line of <paramref name="camera"/>.</summary>
    public static void Draw(Camera camera, Material sky)
    {
        var horizonColour = At(sky, 0f);
        Raylib.ClearBackground(UiRenderer.ToRaylib(horizonColour.WithAlpha(1f).ToVector4()));
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        // Where a far point straight ahead on the horizon lands on screen (viewport y from the bottom).
        var forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-6f)
        {
            return;
        }
        var horizon = camera.Transform.Position + Vector3.Normalize(flat) * camera.FarClip;
        // On the whole screen, also for a camera that draws into a part of it.
        var screen = camera.WorldToScreenPoint(horizon);
        var horizonY = (int)MathF.Round((1f - (screen.Y / camera.PixelHeight)) * height);
        if (screen.Z <= 0f || horizonY <= 0)
        {
            return;
        }
        const int bands = 12;
        var top = 0;
        for (var i = 0; i < bands; i++)
        {
            var from = top + (horizonY - top) * i / bands;
            var to = top + (horizonY - top) * (i + 1) / bands;
            var upper = At(sky, 1f - (float)i / bands).WithAlpha(1f);
            var lower = At(sky, 1f - (float)(i + 1) / bands).WithAlpha(1f);
            Raylib.DrawRectangleGradientV(0, from, width, Math.Max(1, to - from), UiRenderer.ToRaylib(upper.ToVector4()), UiRenderer.ToRaylib(lower.ToVector4()));
        }
        Rlgl.DrawRenderBatchActive();
    }
}
