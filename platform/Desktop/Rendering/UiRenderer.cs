using System.Numerics;
using Raylib_cs;
using Tabby.Engine;
using Tabby.Engine.UI;
using EngineColor = Tabby.Engine.Color;
using Image = Tabby.Engine.UI.Image;
using Transform = Tabby.Engine.Transform;

namespace Tabby.Desktop.Rendering;

/// <summary>
/// Draws the UI model: root canvases in the UI's draw order, each element after its parent and earlier siblings,
/// images (simple, and filled horizontally, vertically or radially) and text, faded by their canvas groups; buttons
/// show through their images, dimmed while pressed or not interactable. Screen-space canvases are drawn over the 3D
/// view; world-space canvases are drawn where they stand, inside the 3D pass.
/// </summary>
internal sealed class UiRenderer
{
    private static readonly Vector4 PressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    private static readonly Vector4 DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    private readonly TextureCache _textures;
    private readonly UiFont _font;
    private readonly TextLayout _layout = new();
    private readonly Vector2[] _fan = new Vector2[FillGeometry.MaxRadialPoints];
    private readonly Vector2[] _fanUv = new Vector2[FillGeometry.MaxRadialPoints];
    private EventSystem? _events;

    public UiRenderer(TextureCache textures, UiFont font)
    {
        _textures = textures;
        _font = font;
    }

    /// <summary>Draws the screen-space canvases over whatever is on screen (call outside the 3D pass).</summary>
    public void DrawScreenCanvases(GameHost host)
    {
        if (host.GetService<UISystem>() is not { } ui)
        {
            return;
        }
        _events = EventSystem.Current;
        var screenHeight = host.Input.ScreenHeight;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsScreenSpace && IsDrawn(canvas))
            {
                var space = new CanvasSpace(canvas.ScaleFactor, canvas.RectTransform.Pivot * canvas.CanvasSize, screenHeight);
                DrawTree(canvas.Owner.Transform, Matrix4x4.Identity, space);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        // Leave the state as found: whatever is drawn after the screen canvases (adverts, overlays) expects depth on.
        Rlgl.EnableDepthTest();
    }

    /// <summary>Draws the world-space canvases in the scene (call inside the 3D pass, after opaque meshes).</summary>
    public void DrawWorldCanvases(GameHost host)
    {
        if (host.GetService<UISystem>() is not { } ui)
        {
            return;
        }
        _events = EventSystem.Current;
        var canvases = ui.Canvases;
        var any = false;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsScreenSpace || !IsDrawn(canvas))
            {
                continue;
            }
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                any = true;
            }
            // The batch draws with y down (as on screen): flip y, then place the canvas in the world.
            var toWorld = Matrix4x4.CreateScale(1f, -1f, 1f) * canvas.Owner.Transform.LocalToWorld;
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(toWorld));
            DrawTree(canvas.Owner.Transform, Matrix4x4.Identity, new CanvasSpace(1f, Vector2.Zero, 0));
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }
        if (any)
        {
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private static bool IsDrawn(Canvas canvas) => canvas.IsRootCanvas && canvas.IsActiveAndEnabled;

    /// <summary>Draws <paramref name="t"/>'s graphics, then its children; <paramref name="toCanvas"/> maps its space to the canvas's.</summary>
    private void DrawTree(Transform t, Matrix4x4 toCanvas, in CanvasSpace space)
    {
        var owner = t.Owner;
        if (!owner.ActiveInHierarchy)
        {
            return;
        }
        var components = owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image { IsActiveAndEnabled: true } image:
                    DrawImage(image, toCanvas, space);
                    break;
                case TextLabel { IsActiveAndEnabled: true } label:
                    DrawText(label, toCanvas, space);
                    break;
            }
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child is RectTransform rt)
            {
                rt.Sync();
            }
            var local = Matrix4x4.CreateScale(child.LocalScale) * Matrix4x4.CreateFromQuaternion(child.LocalRotation) * Matrix4x4.CreateTranslation(child.LocalPosition);
            DrawTree(child, local * toCanvas, space);
        }
    }

    private void DrawImage(Image image, Matrix4x4 toCanvas, in CanvasSpace space)
    {
        var tint = Tint(image);
        if (tint.A == 0)
        {
            return;
        }
        var texture = _textures.Get(image.Texture);
        var full = image.RectTransform.Rect;
        if (image.TryGetDrawnRect(out var drawn))
        {
            if (drawn.Width == 0f || drawn.Height == 0f)
            {
                return;
            }
            var uvMin = Inset(Unit(full, drawn.Min), texture);
            var uvMax = Inset(Unit(full, drawn.Max), texture);
            UiBatch.Quad(texture, space.FlipHeight,
                space.ToScreen(drawn.Min, toCanvas), space.ToScreen(new Vector2(drawn.Max.X, drawn.Min.Y), toCanvas),
                space.ToScreen(drawn.Max, toCanvas), space.ToScreen(new Vector2(drawn.Min.X, drawn.Max.Y), toCanvas),
                uvMin, uvMax, tint);
            return;
        }
        var start = image.FillOrigin switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
        var n = FillGeometry.Radial(image.FillAmount, start, image.FillClockwise, _fan);
        for (var i = 0; i < n; i++)
        {
            var unit = _fan[i];
            _fanUv[i] = Inset(unit, texture);
            _fan[i] = space.ToScreen(full.Min + (unit * full.Size), toCanvas);
        }
        UiBatch.Fan(texture, space.FlipHeight, _fan.AsSpan(0, n), _fanUv.AsSpan(0, n), tint);
    }

    private void DrawText(TextLabel label, Matrix4x4 toCanvas, in CanvasSpace space)
    {
        var text = label.Text;
        if (text.Length == 0)
        {
            return;
        }
        var tint = Tint(label);
        if (tint.A == 0)
        {
            return;
        }
        // Text stays upright: laid out in the box the element covers on screen, scaled with it.
        var r = label.RectTransform.Rect;
        var bl = space.ToScreen(r.Min, toCanvas);
        var tl = space.ToScreen(new Vector2(r.X, r.Y + r.Height), toCanvas);
        var br = space.ToScreen(new Vector2(r.X + r.Width, r.Y), toCanvas);
        var tr = space.ToScreen(r.Max, toCanvas);
        var min = Vector2.Min(Vector2.Min(bl, tl), Vector2.Min(br, tr));
        var max = Vector2.Max(Vector2.Max(bl, tl), Vector2.Max(br, tr));
        var pixelsPerUnit = r.Height != 0f ? Vector2.Distance(bl, tl) / MathF.Abs(r.Height) : space.Scale;
        var size = label.FontSize * pixelsPerUnit;
        if (size < 0.5f)
        {
            return;
        }
        _layout.Break(text, size, max.X - min.X, _font);
        var lines = _layout.Lines;
        var lineHeight = size;
        var blockHeight = lines.Count * lineHeight;
        var column = (int)label.Alignment % 3;
        var row = (int)label.Alignment / 3;
        // y up: the block's top edge.
        var top = row switch
        {
            0 => max.Y,
            1 => ((min.Y + max.Y) / 2f) + (blockHeight / 2f),
            _ => min.Y + blockHeight,
        };
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var x = column switch
            {
                0 => min.X,
                1 => ((min.X + max.X) / 2f) - (line.Width / 2f),
                _ => max.X - line.Width,
            };
            var y = space.FlipHeight - (top - (l * lineHeight));
            for (var i = line.Start; i < line.End;)
            {
                var cp = TextLayout.Codepoint(text, i, out var units);
                _font.Draw(cp, new Vector2(x, y), size, tint);
                x += _font.Advance(cp, size);
                i += units;
            }
        }
    }

    /// <summary>The colour a graphic is drawn with: its own, its groups' alpha, and its button's state.</summary>
    private Raylib_cs.Color Tint(Graphic graphic)
    {
        var c = graphic.Color;
        var v = new Vector4(c.R, c.G, c.B, graphic.InheritedAlpha);
        if (graphic.Owner.GetComponent<Button>() is { } button)
        {
            if (!button.IsInteractable())
            {
                v *= DisabledTint;
            }
            else if (IsPressed(button.Owner))
            {
                v *= PressedTint;
            }
        }
        return ToRaylib(v);
    }

    private bool IsPressed(SceneObject owner)
    {
        if (_events is null)
        {
            return false;
        }
        return Pressed(_events.GetPointer(PointerEventData.MousePointerId), owner) || Pressed(_events.GetPointer(0), owner);
    }

    private static bool Pressed(PointerEventData? pointer, SceneObject owner) => pointer is { IsPressed: true } && ReferenceEquals(pointer.PointerPress, owner);

    /// <summary>
    /// Keeps texture coordinates half a texel inside the edges, so smooth filtering does not pull in the opposite
    /// edge of a repeating texture.
    /// </summary>
    private static Vector2 Inset(Vector2 unit, Texture2D texture)
    {
        var h = new Vector2(0.5f / texture.Width, 0.5f / texture.Height);
        return h + (unit * (Vector2.One - (2f * h)));
    }

    private static Vector2 Unit(Rect full, Vector2 p) => new(
        full.Width != 0f ? (p.X - full.X) / full.Width : 0f,
        full.Height != 0f ? (p.Y - full.Y) / full.Height : 0f);

    internal static Raylib_cs.Color ToRaylib(Vector4 v) => new(
        (byte)(Math.Clamp(v.X, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(v.Y, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(v.Z, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(v.W, 0f, 1f) * 255f + 0.5f));

    internal static Raylib_cs.Color ToRaylib(EngineColor c) => ToRaylib(c.ToVector4());

    /// <summary>How a canvas's space maps to what the batch draws: screen pixels for screen-space canvases, canvas units in the world.</summary>
    private readonly record struct CanvasSpace(float Scale, Vector2 Offset, int FlipHeight)
    {
        /// <summary>A point of an element's space, in y-up pixels (or canvas units) ready for the batch.</summary>
        public Vector2 ToScreen(Vector2 local, Matrix4x4 toCanvas)
        {
            var p = Vector3.Transform(new Vector3(local, 0f), toCanvas);
            return (new Vector2(p.X, p.Y) + Offset) * Scale;
        }
    }
}
