using System.Numerics;
using Tabby.Engine.Input;
using Tabby.Engine.UI;

namespace Tabby.Engine.Tests.UI;

/// <summary>A headless host with scripted input and an empty scene to put a UI in.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 540, int height = 960)
    {
        Input = new ScriptedInput().ScreenSize(width, height);
        var catalog = new SceneCatalog();
        catalog.Add("ui", _ => { });
        Host = new GameHost(new GameHostOptions { Clock = new StepClock(1 / 60.0), Scenes = catalog, Input = Input });
        Host.Start(0);
        Host.RunFrame(); // the screen size reaches the input state
    }

    public GameHost Host { get; }

    public ScriptedInput Input { get; }

    /// <summary>The frame number the next <see cref="Step"/> runs (for scripting input).</summary>
    public int NextFrame => Input.Frame + 1;

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public static Canvas NewCanvas(string name = "canvas", CanvasRenderMode mode = CanvasRenderMode.ScreenSpaceOverlay, int order = 0)
    {
        var canvas = RectTransform.NewObject(name).AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.SortingOrder = order;
        return canvas;
    }

    /// <summary>An element placed by its bottom-left corner in screen pixels on a 1:1 overlay canvas of 540 × 960 centred at 0.</summary>
    public static RectTransform Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = (RectTransform)RectTransform.NewObject(name, parent).Transform;
        rt.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return rt;
    }

    public static Image BoxImage(string name, Transform parent, float x, float y, float w, float h) =>
        Box(name, parent, x, y, w, h).Owner.AddComponent<Image>();

    public void Dispose() => Host.Dispose();
}
