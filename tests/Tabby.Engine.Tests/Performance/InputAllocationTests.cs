/*
 * Checks that frames with held keys, a mouse drag and two moving touches allocate nothing on the
 * test's thread. The whole input script is queued before the first step, since queuing may
 * allocate, and the frames are then run as a warm-up and a measured part. Reader counts what
 * arrives in each frame, which shows that the input was live while the bytes were counted.
 */
using System.Numerics;
using Tabby.Engine.Input;
using Tabby.Engine.Tests.Support;
using Tabby.Engine.Tests.UI;

namespace Tabby.Engine.Tests.Performance;

[Collection(AllocationCountCollection.Name)]
public sealed class InputAllocationTests
{
    /// <summary>Reads the input as steering does, each frame, so the test also shows the input arrived.</summary>
    private sealed class Reader : Behaviour
    {
        public int HeldFrames;
        public int MovingTouchFrames;
        public int DragFrames;

        protected override void OnFrame()
        {
            var input = GameHost.Current.Input;
            // Leaves out the frame of the press itself, so a key pressed once and kept down adds
            // one in each later frame.
            HeldFrames += input.IsKeyHeld(Key.Left) && !input.IsKeyPressed(Key.Left) ? 1 : 0;
            DragFrames += input.MouseHeld ? 1 : 0;
            for (var i = 0; i < input.TouchCount; i++)
            {
                MovingTouchFrames += input.GetTouch(i).Phase == TouchPhase.Moved ? 1 : 0;
            }
        }
    }

    [Fact]
    public void A_held_key_a_mouse_drag_and_moving_touches_allocate_nothing_per_frame()
    {
        using var ui = new UiFixture();
        var canvas = UiFixture.NewCanvas();
        for (var i = 0; i < 10; i++)
        {
            UiFixture.BoxImage("tile" + i, canvas.Owner.Transform, i * 50, i * 90, 120, 120);
        }
        var reader = new SceneObject("reader").AddComponent<Reader>();
        const int warmUp = 120, measured = 600;
        var start = ui.NextFrame;
        ui.Input.KeyDown(start, Key.Left).KeyDown(start, Key.D);
        // Back-and-forth drags and swipes over the whole run, each over the UI, so the event system follows them too.
        for (var f = start; f < start + warmUp + measured; f += 62)
        {
            ui.Input.MouseDrag(f, new Vector2(20, 20), new Vector2(500, 900), 60);
            ui.Input.Swipe(f, 1, new Vector2(500, 40), new Vector2(40, 880), 60);
            ui.Input.Swipe(f + 1, 2, new Vector2(270, 900), new Vector2(270, 60), 58);
        }
        ui.Step(warmUp);
        var before = (reader.HeldFrames, reader.DragFrames, reader.MovingTouchFrames);

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        ui.Step(measured);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.Equal(0, allocated);
        // The press falls in the warm-up and no release is queued, so each of the 600 measured
        // frames must count.
        Assert.Equal(measured, reader.HeldFrames - before.HeldFrames);
        Assert.True(reader.DragFrames - before.DragFrames > measured * 0.9);
        // Two touches give at most 1200 moving frames. The bound of 1080 leaves room for frames
        // where a touch begins, ends or waits for the next swipe.
        Assert.True(reader.MovingTouchFrames - before.MovingTouchFrames > measured * 1.8);
    }
}
