using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;
using Tabby.Engine.UI;

namespace TabbyDash.Flow;

/// <summary>
/// Keeps a screen-space panel at a point of the 3D scene (under the cat), pulled back inside the screen
/// where the point nears an edge and kept clear of a band along the top (the HUD) and one along the bottom (the
/// banner), so the panel stays whole and readable wherever the cat runs.
/// </summary>
public sealed class FollowOnScreen : Behaviour
{
    internal Transform? target;

    /// <summary>The followed point in the target's own frame, so it keeps its place as the target turns.</summary>
    internal Vector3 offset;

    /// <summary>
    /// Where the panel stands instead (its bottom edge on this point of the target's frame) when, hung from
    /// <see cref="offset"/>, it would not fit above the bottom band and would be pushed up over the target.
    /// </summary>
    internal Vector3? above;
    internal float topRoom;
    internal float bottomRoom;
    internal float margin = 8f;

    protected override void OnLateFrame()
    {
        if (target is null || Camera.Main is not { } camera || Owner.Transform is not RectTransform panel)
        {
            return;
        }
        panel.ToCanvasMatrix(out var canvas);
        if (canvas is null)
        {
            return;
        }
        var screen = camera.WorldToScreenPoint(target.TransformPoint(offset));
        // Behind the camera the point has no place on screen: the panel keeps its last one.
        if (screen.Z <= 0f || !canvas.ScreenToCanvasPoint(new Vector2(screen.X, screen.Y), out var point))
        {
            return;
        }
        if (above is { } up && Clamp(point, canvas.CanvasSize, panel.Size, panel.Pivot).Y > point.Y + 0.5f)
        {
            var over = camera.WorldToScreenPoint(target.TransformPoint(up));
            if (over.Z > 0f && canvas.ScreenToCanvasPoint(new Vector2(over.X, over.Y), out var head))
            {
                point = head + new Vector2(0f, panel.Pivot.Y * panel.Size.Y);
            }
        }
        panel.AnchoredPosition = Clamp(point, canvas.CanvasSize, panel.Size, panel.Pivot);
    }

    /// <summary>Where the pivot may go so the whole panel lies inside the canvas (pivot at its centre) and out of the two bands.</summary>
    internal Vector2 Clamp(Vector2 wanted, Vector2 canvasSize, Vector2 panelSize, Vector2 pivot)
    {
        var half = canvasSize / 2f;
        var minX = -half.X + margin + (pivot.X * panelSize.X);
        var maxX = half.X - margin - ((1f - pivot.X) * panelSize.X);
        var minY = -half.Y + bottomRoom + margin + (pivot.Y * panelSize.Y);
        var maxY = half.Y - topRoom - margin - ((1f - pivot.Y) * panelSize.Y);
        // A screen too small for the panel puts it in the middle of what there is rather than past an edge.
        var x = minX <= maxX ? Math.Clamp(wanted.X, minX, maxX) : (minX + maxX) / 2f;
        var y = minY <= maxY ? Math.Clamp(wanted.Y, minY, maxY) : (minY + maxY) / 2f;
        return new Vector2(x, y);
    }
}
