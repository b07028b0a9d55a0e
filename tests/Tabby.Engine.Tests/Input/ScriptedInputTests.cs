/*
 * Checks that a ScriptedInput turns events written for numbered frames into the touch, mouse and
 * key state of those frames. The constructor starts a host that reads the script; a test adds
 * events, then calls Frame to advance by one and get the state. Frames count from 1, and an event
 * must be added before its frame has run.
 */
using System.Numerics;
using Tabby.Engine.Input;

namespace Tabby.Engine.Tests.Input;

public sealed class ScriptedInputTests : IDisposable
{
    /// <summary>
    /// The host holds this same object, so events added after Start still take effect.
    /// </summary>
    private readonly ScriptedInput _script = new();
    private readonly GameHost _host;

    public ScriptedInputTests()
    {
        _host = new GameHost(new GameHostOptions { Clock = new StepClock(), Input = _script });
        _host.Start();
    }

    public void Dispose() => _host.Dispose();

    private InputState Frame()
    {
        _host.RunFrame();
        return _host.Input;
    }

    [Fact]
    public void Fingers_go_through_began_moved_stationary_and_ended_or_cancelled_with_their_movement()
    {
        _script.ScreenSize(1080, 1920)
            .TouchDown(1, 3, new Vector2(100, 200))
            .TouchMove(2, 3, new Vector2(130, 200))
            .TouchDown(2, 5, new Vector2(10, 10))
            .TouchCancel(3, 5)
            .TouchUp(4, 3, new Vector2(130, 150));
        var seen = new List<(int, int, TouchPhase, Vector2, Vector2)>();
        // Finger 3 has no event in frame 3 and must be reported as Stationary. Frame 5 comes after
        // the last finger has gone and must add no entry.
        for (var frame = 1; frame <= 5; frame++)
        {
            var input = Frame();
            Assert.Equal((1080, 1920), (input.ScreenWidth, input.ScreenHeight));
            Assert.Equal(input.Touches.Count, input.TouchCount);
            foreach (var t in input.Touches)
            {
                seen.Add((frame, t.FingerId, t.Phase, t.Position, t.DeltaPosition));
            }
        }
        // Frame and finger id differ between entries and settle each comparison, so the vectors,
        // which have no order, are not compared. The order of touches within a frame is therefore
        // not tested.
        seen.Sort();
        Assert.Equal(new[]
        {
            (1, 3, TouchPhase.Began, new Vector2(100, 200), Vector2.Zero),
            (2, 3, TouchPhase.Moved, new Vector2(130, 200), new Vector2(30, 0)),
            (2, 5, TouchPhase.Began, new Vector2(10, 10), Vector2.Zero),
            (3, 3, TouchPhase.Stationary, new Vector2(130, 200), Vector2.Zero),
            (3, 5, TouchPhase.Cancelled, new Vector2(10, 10), Vector2.Zero), // reported once where it was, then gone
            (4, 3, TouchPhase.Ended, new Vector2(130, 150), new Vector2(0, -50)),
        }, seen);
    }

    [Fact]
    public void Mouse_and_keys_report_pressed_and_released_only_in_their_frame()
    {
        // The tap lasts two frames from frame 1, so the key is held in 1 and 2 and released in 3,
        // in step with the mouse.
        _script.MouseDown(1, new Vector2(5, 5)).MouseUp(3, new Vector2(6, 6)).KeyTap(1, Key.Left, frames: 2);
        var rows = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            var s = Frame();
            rows.Add($"{s.MousePressed}/{s.MouseHeld}/{s.MouseReleased} {s.IsKeyPressed(Key.Left)}/{s.IsKeyHeld(Key.Left)}/{s.IsKeyReleased(Key.Left)}");
        }
        Assert.Equal(new[]
        {
            "True/True/False True/True/False",
            "False/True/False False/True/False",
            "False/False/True False/False/True",
            "False/False/False False/False/False",
        }, rows);
        Assert.Equal(new Vector2(6, 6), _host.Input.MousePosition);
    }

    [Fact]
    public void Bad_scripts_fail_with_the_frame_and_finger_named()
    {
        // Frame 1 is now past, so an event for it is refused at the call.
        Frame();
        Assert.Throws<ArgumentOutOfRangeException>(() => _script.TouchDown(1, 0, Vector2.Zero));
        // This is accepted when written, as a later call could still put finger 7 down in time; it
        // fails only when frame 3 is played, the second of the two frames run below.
        _script.TouchMove(3, 7, Vector2.One);
        var ex = Assert.Throws<InvalidOperationException>(() => _host.RunFrames(2));
        Assert.Contains("frame 3: finger 7 is not down", ex.Message, StringComparison.Ordinal);
    }
}
