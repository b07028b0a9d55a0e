/*
 * Checks the components that publish a scene's main and UI cameras through a static slot. Each
 * test builds its scene in the callback passed to the fixture, so the state after creation can be
 * read before the first step runs the start phase. Destroying the owner and stepping once more
 * must empty the slot.
 */
using Tabby.Engine;
using Tabby.Engine.Rendering;
using TarvikLab.Core;
using TarvikLab.Sdk.Tests.Support;

namespace TarvikLab.Sdk.Tests.Core;

public sealed class MainCameraContainerTests : IDisposable
{
    /// <summary>
    /// Nullable because each test creates its own fixture with its own scene; disposal copes with a
    /// test that failed before doing so.
    /// </summary>
    private SceneFixture? _game;

    public void Dispose() => _game?.Dispose();

    [Fact]
    public void The_container_holds_its_objects_camera_and_switches_its_depth_texture_off_when_it_starts()
    {
        Camera? camera = null;
        _game = new SceneFixture(0.25, _ =>
        {
            var obj = new SceneObject("Main Camera");
            camera = obj.AddComponent<Camera>();
            camera.DepthTextureMode = DepthTextureMode.Depth | DepthTextureMode.DepthNormals;
            obj.AddComponent<MainCameraContainer>();
        });
        // The camera is already available after creation, but the depth flags are still as set,
        // which pins the switch-off to the first step.
        Assert.Same(camera, MainCameraContainer.I!.Cam);
        Assert.Equal(DepthTextureMode.Depth | DepthTextureMode.DepthNormals, camera!.DepthTextureMode);
        _game.Step();
        Assert.Equal(DepthTextureMode.None, camera.DepthTextureMode);

        MainCameraContainer.I.Owner.Destroy();
        _game.Step();
        Assert.Null(MainCameraContainer.I);
    }

    [Fact]
    public void A_container_without_a_camera_fails_when_it_starts_and_says_why()
    {
        _game = new SceneFixture(0.25, _ => new SceneObject("Rig").AddComponent<MainCameraContainer>());
        // Creation succeeds without a camera and the slot is filled; the failure belongs to the
        // start phase. The exception does not escape the step but ends up in the log, so the log
        // is what gets checked.
        Assert.Null(MainCameraContainer.I!.Cam);
        _game.Step();
        Assert.True(_game.Logs.Contains("NullReferenceException in MainCameraContainer"));
        Assert.True(_game.Logs.Contains("has no camera"));
    }

    [Fact]
    public void The_ui_camera_container_has_its_own_slot_and_leaves_its_camera_as_it_is()
    {
        Camera? main = null, ui = null;
        _game = new SceneFixture(0.25, _ =>
        {
            var mainObj = new SceneObject("Main Camera");
            main = mainObj.AddComponent<Camera>();
            mainObj.AddComponent<MainCameraContainer>();
            var uiObj = new SceneObject("UI Camera");
            ui = uiObj.AddComponent<Camera>();
            // A non-default value, so that a reset like the main container's would be noticed.
            ui.DepthTextureMode = DepthTextureMode.Depth;
            uiObj.AddComponent<UICameraContainer>();
        });
        _game.Step();
        // Reading through the generic base reaches the same slot as reading through the derived
        // type.
        Assert.Same(ui, SingleScript<UICameraContainer>.I!.Cam);
        Assert.Same(main, MainCameraContainer.I!.Cam);
        Assert.Equal(DepthTextureMode.Depth, ui!.DepthTextureMode);

        UICameraContainer.I!.Owner.Destroy();
        _game.Step();
        Assert.Null(UICameraContainer.I);
        Assert.Same(main, MainCameraContainer.I!.Cam);
    }
}
