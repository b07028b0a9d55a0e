using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;
using Tabby.Engine.UI;

namespace TabbyDash.Flow;

/// <summary>
/// Keeps a screen-space panel over a point of the 3D scene (above the cat's head), pulled back inside the screen
/// where the point nears an edge and kept clear of a band along the top (the HUD) and one along the bottom (the
/// banner), so the panel stays whole and readable wherever the cat runs.
/// </summary>
public sealed class FollowOnScreen : Behaviour
{
    internal Transform? target;
    internal Vector3 offset;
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
        var screen = camera.WorldToScreenPoint(target.Position + offset);
        // Behind the camera the point has no place on screen: the panel keeps its last one.
        if (screen.Z <= 0f || !canvas.ScreenToCanvasPoint(new Vector2(screen.X, screen.Y), out var point))
        {
            return;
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
