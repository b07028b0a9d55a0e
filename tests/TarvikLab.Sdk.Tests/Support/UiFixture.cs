using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Input;
using Tabby.Engine.UI;
using TarvikLab.UIBuilder.Core;
using TarvikLab.UIBuilder.Core.Animator;

namespace TarvikLab.Sdk.Tests.Support;

/// <summary>
/// A headless game with scripted input on a 540 × 960 screen and an overlay canvas (1 canvas unit per pixel, canvas
/// origin in the screen's centre) with an event system, for UI and input tests. Plain singletons named in
/// <see cref="HostFixture.ResetOnDispose"/> are cleared after the host is gone.
/// </summary>
public sealed class UiFixture : HostFixture
{
    public UiFixture(double step = 1 / 60.0)
        : this(new ScriptedInput(), step)
    {
    }

    private UiFixture(ScriptedInput input, double step)
        : base(step, [], input: input)
    {
        Input = input;
        Canvas = RectTransform.NewObject("canvas").AddComponent<Canvas>();
        EventSystemObject = new SceneObject("event_system");
        EventSystem = EventSystemObject.AddComponent<EventSystem>();
    }

    public ScriptedInput Input { get; }

    public Canvas Canvas { get; }

    public SceneObject EventSystemObject { get; }

    public EventSystem EventSystem { get; }

    /// <summary>The input frame the next <see cref="HostFixture.Step"/> plays.</summary>
    public int NextFrame => Input.Frame + 1;

    /// <summary>A UI object on the canvas (or under <paramref name="parent"/>) placed by its bottom-left corner, in pixels from the parent's bottom-left.</summary>
    public SceneObject Element(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var o = RectTransform.NewObject(name, parent ?? Canvas.Owner.Transform);
        ((RectTransform)o.Transform).SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return o;
    }

    /// <summary>
    /// A view of type <typeparamref name="T"/> on a new 100 × 100 element with an image and a canvas group, wired to the
    /// given animators (not initialised).
    /// </summary>
    public T View<T>(string name, BaseAnimator? inAnimation, BaseAnimator? outAnimation, float x = 0, float y = 0, Transform? parent = null)
        where T : View, new()
    {
        var o = Element(name, x, y, 100, 100, parent);
        o.AddComponent<Image>();
        var cg = o.AddComponent<CanvasGroup>();
        var view = o.AddComponent<T>();
        view.CG = cg;
        view.Rect = (RectTransform)o.Transform;
        view.InAnimation = inAnimation;
        view.OutAnimation = outAnimation;
        return view;
    }

    /// <summary>A fade in (to 1) or out (to 0, letting pointers through) with the given speed.</summary>
    public static FadeAnimator Fade(float opacity, float speed = 4f) => new() { opacity = opacity, speed = speed, blocksRaycasts = opacity > 0f };
}
