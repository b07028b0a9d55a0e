using System.Numerics;
using Tabby.Ads;
using Tabby.Engine;
using Tabby.Engine.UI;
using TabbyDash.Audio;

namespace TabbyDash.Flow.SceneBuilding;

/// <summary>
/// Builds the game's UI elements: canvases, panels, labels, bars and buttons, laid out for a 540 × 960 portrait
/// screen. Every element is placed from an anchor point of its parent (its centre unless told otherwise), so a
/// layout pinned to the top, the bottom or the centre keeps its place on any window shape.
/// </summary>
internal static class Ui
{
    /// <summary>The screen the layouts are made for; other sizes scale to it (the same as the adverts' screens).</summary>
    public static readonly Vector2 ReferenceSize = SimulatedAdvertScreens.ReferenceResolution;

    /// <summary>Room kept free along the bottom edge, in canvas units, so the banner advert never covers a control.</summary>
    public const float BannerRoom = SimulatedAdvertScreens.BannerHeight;

    /// <summary>Gap between an element and the screen's edge, in canvas units.</summary>
    public const float Margin = 14f;

    /// <summary>Dark backing that keeps light text readable on any background.</summary>
    public static readonly Color PlateColour = new(0.06f, 0.06f, 0.1f, 0.62f);

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>
    /// A screen canvas scaled to the reference size; with <paramref name="events"/>, also the event system that sends
    /// the scene's canvases pointer input (one per scene, on a canvas that lives as long as the scene).
    /// </summary>
    public static SceneObject Canvas(string name, Transform? parent = null, int sortingOrder = 0, bool events = true)
    {
        var o = RectTransform.NewObject(name, parent);
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = sortingOrder;
        var scaler = o.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceSize;
        scaler.MatchWidthOrHeight = 0.5f;
        if (events && EventSystem.Current is null)
        {
            o.AddComponent<EventSystem>();
        }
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

    /// <summary>A panel covering its parent except the banner's room along the bottom: where controls may go.</summary>
    public static SceneObject SafeArea(string name, Transform parent)
    {
        var o = RectTransform.NewObject(name, parent);
        ((RectTransform)o.Transform).SetLayout(Vector2.Zero, Vector2.One, Centre, new Vector2(0f, BannerRoom / 2f), new Vector2(0f, -BannerRoom));
        return o;
    }

    /// <summary>An empty element of <paramref name="box"/> size, to group others.</summary>
    public static SceneObject Group(string name, Transform parent, Vector2 position, Vector2 box, Vector2? anchor = null) =>
        Element(name, parent, position, box, anchor);

    public static TextLabel Label(string name, Transform parent, string text, float size, Vector2 position, Vector2 box, Color? colour = null, Vector2? anchor = null)
    {
        var o = Element(name, parent, position, box, anchor);
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour ?? Color.White;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A plain coloured rectangle.</summary>
    public static Image Plate(string name, Transform parent, Vector2 position, Vector2 box, Color colour, Vector2? anchor = null)
    {
        var image = Element(name, parent, position, box, anchor).AddComponent<Image>();
        image.Color = colour;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A bar: a dark back and a horizontally filled front, which is returned.</summary>
    public static Image Bar(string name, Transform parent, Vector2 position, Vector2 box, Color colour, Vector2? anchor = null)
    {
        var back = Element(name, parent, position, box, anchor);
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

    public static Button Button(string name, Transform parent, string text, Vector2 position, Vector2 box, Action onClick, Vector2? anchor = null)
    {
        var o = Element(name, parent, position, box, anchor);
        o.AddComponent<Image>().Color = new Color(1f, 0.55f, 0.15f);
        var button = o.AddComponent<Button>();
        button.OnClick.AddListener(static () => GameSounds.Play(GameSound.Click));
        button.OnClick.AddListener(onClick);
        Label("Label", o.Transform, text, box.Y * 0.45f, Vector2.Zero, box);
        return button;
    }

    /// <summary>An element pinned to <paramref name="anchor"/> of its parent (also its own pivot), <paramref name="position"/> away from it.</summary>
    private static SceneObject Element(string name, Transform parent, Vector2 position, Vector2 box, Vector2? anchor)
    {
        var o = RectTransform.NewObject(name, parent);
        var a = anchor ?? Centre;
        ((RectTransform)o.Transform).SetLayout(a, a, a, position, box);
        return o;
    }
}
