using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.UI;
using TabbyDash.Audio;

namespace TabbyDash.Flow.SceneBuilding;

/// <summary>Builds the game's UI elements: canvases, panels, labels, bars and buttons, laid out for a 540 × 960 portrait screen.</summary>
internal static class Ui
{
    /// <summary>The screen the layouts are made for; other sizes scale to it.</summary>
    public static readonly Vector2 ReferenceSize = new(540f, 960f);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A screen canvas scaled to the reference size, with the event system that sends it pointer input.</summary>
    public static SceneObject Canvas(string name)
    {
        var o = RectTransform.NewObject(name);
        o.AddComponent<Canvas>().RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        var scaler = o.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceSize;
        scaler.MatchWidthOrHeight = 0.5f;
        if (EventSystem.Current is null)
        {
            o.AddComponent<EventSystem>();
        }
        return o;
    }

    /// <summary>A small canvas standing in the 3D scene (1 unit = 100 canvas units), facing the camera's way.</summary>
    public static SceneObject WorldPanel(string name, Transform parent, Vector3 localPosition, Vector2 size)
    {
        var o = RectTransform.NewObject(name, parent);
        o.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        var rect = (RectTransform)o.Transform;
        rect.SizeDelta = size;
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalScale = new Vector3(0.01f);
        return o;
    }

    /// <summary>A panel covering its whole parent.</summary>
    public static SceneObject Panel(string name, Transform parent, Color? tint = null)
    {
        var o = RectTransform.NewObject(name, parent);
        ((RectTransform)o.Transform).SetLayout(Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);
        if (tint is { } colour)
        {
            o.AddComponent<Image>().Color = colour;
        }
        return o;
    }

    public static TextLabel Label(string name, Transform parent, string text, float size, Vector2 position, Vector2 box, Color? colour = null)
    {
        var o = Element(name, parent, position, box);
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour ?? Color.White;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A bar: a dark back and a horizontally filled front, which is returned.</summary>
    public static Image Bar(string name, Transform parent, Vector2 position, Vector2 box, Color colour)
    {
        var back = Element(name, parent, position, box);
        var backImage = back.AddComponent<Image>();
        backImage.Color = new Color(0f, 0f, 0f, 0.45f);
        backImage.RaycastTarget = false;
        var fill = RectTransform.NewObject("Fill", back.Transform);
        ((RectTransform)fill.Transform).SetLayout(Vector2.Zero, Vector2.One, Centre, Vector2.Zero, new Vector2(-4f, -4f));
        var image = fill.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0f;
        image.Color = colour;
        image.RaycastTarget = false;
        return image;
    }

    public static Button Button(string name, Transform parent, string text, Vector2 position, Vector2 box, Action onClick)
    {
        var o = Element(name, parent, position, box);
        o.AddComponent<Image>().Color = new Color(1f, 0.55f, 0.15f);
        var button = o.AddComponent<Button>();
        button.OnClick.AddListener(static () => GameSounds.Play(GameSound.Click));
        button.OnClick.AddListener(onClick);
        Label("Label", o.Transform, text, box.Y * 0.45f, Vector2.Zero, box);
        return button;
    }

    private static SceneObject Element(string name, Transform parent, Vector2 position, Vector2 box)
    {
        var o = RectTransform.NewObject(name, parent);
        ((RectTransform)o.Transform).SetLayout(Centre, Centre, Centre, position, box);
        return o;
    }
}
