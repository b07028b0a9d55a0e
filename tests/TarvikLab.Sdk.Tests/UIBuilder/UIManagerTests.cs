/*
 * Checks how the UI manager finds, shows and hides its screens, and how the UI configuration is
 * applied to a camera, a canvas and its scaler. Most screen tests build probe screens that share
 * one log, hand them to the manager through Use, call it and step frames of 0.05 s until the fades
 * are over. The log then tells which screens were touched, in what order, and whether each object
 * was active at that moment. The configuration tests need no frames, since those settings apply at
 * once.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;
using Tabby.Engine.UI;
using TarvikLab.Core;
using TarvikLab.Sdk.Tests.Support;
using TarvikLab.UIBuilder.Config;
using TarvikLab.UIBuilder.Core;

namespace TarvikLab.Sdk.Tests.UIBuilder;

/// <summary>
/// The steady-state test below counts allocated bytes, so the class joins the collection whose
/// members xunit does not run beside each other.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public sealed class UIManagerTests : IDisposable
{
    private readonly UiFixture _ui = new(step: 0.05);
    private readonly List<string> _log = new();
    private readonly UIManager _manager;

    public UIManagerTests()
    {
        _manager = new SceneObject("[UI]").AddComponent<UIManager>();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Both fades run between opacity 0 and 1, so at the default speed of 4 each takes 0.25 s, or
    /// five frames. A lower outSpeed makes hiding outlast showing. The log is replaced by the
    /// shared one, so entries of all screens stand in the order they happened.
    /// </summary>
    private T Screen<T>(string name, float outSpeed = 4f) where T : ProbeScreen, new()
    {
        var s = _ui.View<T>(name, UiFixture.Fade(1f), UiFixture.Fade(0f, outSpeed));
        s.Log = _log;
        return s;
    }

    /// <summary>
    /// The screens must be in the array before Init, which hides them. Listening starts only after
    /// that, and the log is cleared because the overridden hooks write to it even without Listen. A
    /// test therefore sees only what its own calls cause.
    /// </summary>
    private void Use(params ScreenView[] screens)
    {
        _manager.screens = screens;
        _manager.Init();
        foreach (var s in screens)
        {
            ((ProbeScreen)s).Listen();
        }
        _log.Clear();
    }

    [Fact]
    public void Showing_solo_hides_the_other_screens_in_array_order_around_the_target()
    {
        ScreenView a = Screen<ScreenA>("a"), b = Screen<ScreenB>("b"), c = Screen<ScreenC>("c");
        Use(a, b, c);
        Assert.True(SingleScript<UIManager>.I == _manager);

        var shown = _manager.Show<ScreenB>();
        Assert.Same(b, shown);
        _ui.Step();
        // Only the start events are kept, without the hooks. The walk follows the array and does
        // not handle the target first or last; "(off)" marks the two that were already inactive,
        // while b is active by the time its start event fires.
        Assert.Equal(["a.hideStart(off)", "b.showStart", "c.hideStart(off)"], _log.Where(l => l.Contains("Start", StringComparison.Ordinal) && !l.Contains("hook", StringComparison.Ordinal)));
        _ui.Step(10);
        Assert.True(b.IsVisible);
        Assert.False(a.IsVisible || c.IsVisible);
        Assert.Contains("a.hideEnd(off)", _log); // hidden screens are hidden again, with their events
    }

    [Fact]
    public void Ignored_screens_are_skipped_by_type_but_found_as_windows_and_the_first_of_a_type_is_the_target()
    {
        ScreenView a = Screen<ScreenA>("a"), b = Screen<ScreenB>("b"), b2 = Screen<ScreenB>("b2");
        ((ScreenA)a).Ignore = true;
        // Both b and b2 match ScreenB, so the order given here decides that b is the target. The
        // solo show hides b2 but leaves the ignored a alone, which is why the log has no entry for
        // it.
        Use(a, b, b2);

        Assert.Null(_manager.Show<ScreenA>());
        Assert.Same(a, _manager.GetWindow<ScreenA>());
        Assert.Same(b, _manager.Show<ScreenB>());
        Assert.Same(b, _manager.Show<ProbeScreen>()); // a base type matches too; the ignored a is passed over
        _ui.Step(10);
        Assert.True(b.IsVisible);
        Assert.False(b2.IsVisible);
        Assert.DoesNotContain(_log, l => l.StartsWith("a.", StringComparison.Ordinal));

        Assert.Same(b, _manager.Hide<ScreenB>());
        Assert.Null(_manager.Hide<ScreenC>());
        _ui.Step(10);
        Assert.False(b.IsVisible);
    }

    [Fact]
    public async Task ShowAsync_waits_for_every_tween_of_the_walk()
    {
        ScreenView a = Screen<ScreenA>("a", outSpeed: 2f), b = Screen<ScreenB>("b");
        Use(a, b);
        // After Use all screens are hidden, so a is shown first to give the solo walk a real
        // fade-out to wait for.
        a.ShowImmediately();

        var solo = _manager.ShowAsync<ScreenB>();
        _ui.Step(6); // b is in after 0.25 s, a is out only after 0.5 s
        Assert.False(solo.IsCompleted);
        _ui.Step(6);
        Assert.True(solo.IsCompletedSuccessfully);
        Assert.Same(b, await solo); // completed already: no wait

        a.ShowImmediately();
        b.HideImmediately();
        // Without solo only b's own fade of five frames is waited for, and a stays on screen.
        var alone = _manager.ShowAsync<ScreenB>(isSolo: false);
        _ui.Step(7);
        Assert.True(alone.IsCompletedSuccessfully);
        Assert.True(a.IsVisible);

        var cut = _manager.ShowAsync<ScreenB>(isSolo: false);
        _ui.Step();
        b.Hide(); // stopping the show tween ends the wait on it
        Assert.True(cut.IsCompletedSuccessfully);

        // No ScreenC is registered, so there is no tween to wait for and the task is already
        // complete, with null as its result.
        var none = _manager.ShowAsync<ScreenC>(isSolo: false);
        Assert.True(none.IsCompletedSuccessfully);
        Assert.Null(await none);
    }

    [Fact]
    public void Immediate_forms_apply_at_once_with_the_events_asked_for()
    {
        ScreenView a = Screen<ScreenA>("a"), b = Screen<ScreenB>("b");
        Use(a, b);
        _manager.ShowImmediately<ScreenB>(isSolo: false, startCallback: false, endCallback: true);
        // With the start callback switched off, neither the start event nor the start hook is
        // logged, and the object is still inactive when the end event fires. Nothing is logged for
        // a because the call is not solo.
        Assert.Equal(["b.showEnd(off)"], _log);

        _log.Clear();
        _manager.ShowImmediately<ScreenA>();
        Assert.True(a.IsVisible);
        Assert.Equal(1f, a.CG!.Alpha);
        // b comes after a in the array, so its hiding closes the log.
        Assert.Equal("b.hideEnd(off)", _log[^1]);
        Assert.Same(a, _manager.HideImmediately<ScreenA>());
        Assert.False(a.IsVisible);
    }

    [Fact]
    public void Init_hides_every_screen_and_shows_the_one_marked_for_it()
    {
        var a = Screen<ScreenA>("a");
        var b = Screen<ScreenB>("b");
        b.ShowOnInit = true;
        // Listening begins before Init here, unlike in Use, because the events raised by Init
        // itself are what is checked.
        a.Listen();
        b.Listen();
        _manager.screens = [a, b];
        _manager.Init();

        Assert.False(a.IsVisible);
        Assert.True(b.IsVisible);
        Assert.Equal(1f, b.CG!.Alpha);
        // b is first hidden like the others and only then shown. It is active throughout the hide,
        // inactive when the show starts, and active again at the show's end. In both halves the
        // event comes before the hook.
        Assert.Equal(["b.hideStart", "b.hideEnd", "b.hook.hideEnd", "b.showStart(off)", "b.hook.showStart(off)", "b.showEnd"],
            _log.Where(l => l.StartsWith("b.", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("UI", 1 << 5)]
    [InlineData("NoSuchLayer", 1 << 31)]
    public void The_camera_settings_draw_only_the_ui_layer_of_the_managers_configuration(string layerName, int mask)
    {
        var config = new UIConfig();
        config.Names.uiLayer = layerName;
        _manager.Config = config;
        var camera = new SceneObject("ui_camera").AddComponent<Camera>();

        new UIConfig().Camera.SetFor(camera); // the record's own asset does not matter: the manager's does

        Assert.Equal(mask, camera.CullingMask);
        Assert.Equal(-1f, camera.Depth);
        Assert.Equal(CameraClearMode.SolidColor, camera.ClearMode);
        Assert.Equal(CameraProjection.Orthographic, camera.Projection);
        Assert.Equal(10f, camera.FarClip);
        Assert.True(camera.UseOcclusionCulling);
    }

    [Fact]
    public void Canvas_and_scaler_settings_apply_themselves_with_the_ui_camera()
    {
        var uiCamera = new SceneObject("ui_camera");
        var camera = uiCamera.AddComponent<Camera>();
        // The canvas settings find their camera through this container, so it sits on the same
        // object as the camera.
        uiCamera.AddComponent<UICameraContainer>();
        var canvas = _ui.Canvas;
        var scaler = canvas.Owner.AddComponent<CanvasScaler>();
        var config = new UIConfig();

        config.Canvas.SetFor(canvas);
        config.CanvasScaler.SetFor(scaler);

        Assert.Equal(CanvasRenderMode.ScreenSpaceCamera, canvas.RenderMode);
        Assert.Same(camera, canvas.WorldCamera);
        Assert.Equal(5f, canvas.PlaneDistance);
        Assert.Equal(CanvasScaleMode.ScaleWithScreenSize, scaler.ScaleMode);
        Assert.Equal(new Vector2(1080, 1920), scaler.ReferenceResolution);
        Assert.Equal(0.5f, canvas.ScaleFactor, 4); // 540 x 960 against 1080 x 1920
        Assert.Equal(5, config.Layer);
    }

    [Fact]
    public void Canvas_settings_without_a_ui_camera_container_fail_at_the_camera_step()
    {
        var canvas = _ui.Canvas;
        // Both values are set to something other than what the settings apply, so the checks below
        // can tell which steps ran before the failure.
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.PlaneDistance = 1f;

        var failure = Assert.Throws<NullReferenceException>(() => new UIConfig().Canvas.SetFor(canvas));

        Assert.Contains(nameof(UICameraContainer), failure.Message, StringComparison.Ordinal);
        Assert.Equal(CanvasRenderMode.ScreenSpaceCamera, canvas.RenderMode); // applied before the camera
        Assert.Equal(1f, canvas.PlaneDistance); // not reached
    }

    [Fact]
    public void Showing_and_hiding_screens_in_steady_state_allocates_nothing()
    {
        var screens = new ScreenView[10];
        for (var i = 0; i < screens.Length; i++)
        {
            screens[i] = _ui.View<ScreenView>("s" + i, UiFixture.Fade(1f), UiFixture.Fade(0f)); // plain screens: the probes' logging allocates
        }
        _manager.screens = screens;
        _manager.Init();
        // The first three rounds warm things up, and the count starts with the fourth. Eight
        // frames are 0.4 s, longer than a fade of 0.25 s, so each round ends its tweens before the
        // next begins.
        for (var round = 0; round < 6; round++)
        {
            if (round == 3)
            {
                _before = GC.GetAllocatedBytesForCurrentThread();
            }
            _manager.Show<ScreenView>(isSolo: false);
            foreach (var s in screens)
            {
                s.Show();
            }
            _ui.Step(8);
            foreach (var s in screens)
            {
                s.Hide();
            }
            _ui.Step(8);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - _before);
        Assert.All(screens, s => Assert.False(s.IsVisible));
    }

    /// <summary>
    /// Bytes allocated by the test's thread up to the start of the fourth round, subtracted from
    /// the total after the last.
    /// </summary>
    private long _before;
}
