using System.Numerics;
using Tabby.Desktop.Input;
using Tabby.Engine;
using Tabby.Engine.Input;
using Tabby.Engine.UI;

namespace Tabby.Desktop.Tests.Input;

/// <summary>The mouse is both the mouse and finger 0 on desktop; the UI must still see one pointer.</summary>
public sealed class MouseAsTouchUiTests : IDisposable
{
    private readonly PointerSource _source = new();
    private readonly GameHost _host;

    /// <summary>Plays window pointer frames through the desktop translator.</summary>
    private sealed class PointerSource : IInputSource
    {
        private readonly PointerTranslator _translator = new();
        public RawPointerFrame Next = new() { Width = 540, Height = 960, Focused = true };

        public void Pump(InputState state)
        {
            _translator.Translate(Next, state);
            Next.LeftPressed = Next.LeftReleased = false;
        }
    }

    public MouseAsTouchUiTests()
    {
        _host = new GameHost(new GameHostOptions { Input = _source });
        _host.Start(0);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_mouse_click_on_a_button_clicks_once_and_finger_0_reports_being_over_the_ui()
    {
        new SceneObject("Events").AddComponent<EventSystem>();
        var canvas = RectTransform.NewObject("Canvas");
        canvas.AddComponent<Canvas>();
        var buttonObject = RectTransform.NewObject("Button", canvas.Transform);
        ((RectTransform)buttonObject.Transform).SetLayout(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100));
        buttonObject.AddComponent<Image>();
        var clicks = 0;
        buttonObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        _host.RunFrame();

        // The window's y runs down: the middle of the window is the middle of the button either way.
        _source.Next.Mouse = new Vector2(270, 480);
        _source.Next.LeftDown = _source.Next.LeftPressed = true;
        _host.RunFrame();
        Assert.Equal(TouchPhase.Began, _host.Input.GetTouch(0).Phase);
        Assert.True(EventSystem.Current!.IsPointerOverUI(0));

        _source.Next.LeftDown = false;
        _source.Next.LeftReleased = true;
        _host.RunFrame();
        Assert.Equal(1, clicks);
    }
}
