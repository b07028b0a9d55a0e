/*
 * Tests how the Escape key is shared between open dialogs and the game. ScriptedInput plays key
 * events at chosen frames, the host runs those frames, and the DialogStack belonging to the host
 * passes a press to its topmost dialog. A dialog closes by removing itself from the stack, or
 * refuses by doing nothing.
 */
using Tabby.Engine.Input;

namespace Tabby.Engine.Tests.Core;

public sealed class DialogStackTests : IDisposable
{
    private readonly ScriptedInput _input = new();
    private readonly GameHost _host;

    public DialogStackTests()
    {
        _host = new GameHost(new GameHostOptions { Input = _input });
        _host.Start(0);
    }

    public void Dispose() => _host.Dispose();

    private sealed class Dialog(DialogStack stack, string name, List<string> closed, bool refuse = false) : IDialog
    {
        /// <summary>
        /// Removal is the dialog's own job: the stack only asks, so a dialog that does nothing
        /// stays topmost and keeps those below it from being asked.
        /// </summary>
        public void RequestClose()
        {
            if (!refuse)
            {
                closed.Add(name);
                stack.Remove(this);
            }
        }
    }

    [Fact]
    public void Each_escape_press_closes_only_the_topmost_dialog_and_a_refusing_one_stays_on_top()
    {
        var stack = DialogStack.For(_host);
        var closed = new List<string>();
        var menu = new Dialog(stack, "menu", closed);
        var advert = new Dialog(stack, "advert", closed, refuse: true);
        var prompt = new Dialog(stack, "prompt", closed);
        stack.Push(menu);
        stack.Push(advert);
        stack.Push(prompt);

        // The first press is held over four frames from frame 1 and closes the prompt. The taps at
        // frames 6 and 8 both go to the advert, which refuses.
        _input.KeyTap(1, Key.Escape, frames: 4).KeyTap(6, Key.Escape).KeyTap(8, Key.Escape);
        _host.RunFrames(3);
        Assert.Equal(["prompt"], closed); // held Escape counts once
        _host.RunFrames(7);
        Assert.Equal(["prompt"], closed);
        Assert.Same(advert, stack.Topmost);
        Assert.False(_host.Input.IsKeyHeld(Key.Escape));

        stack.Remove(advert);
        // Scripted relative to the current frame, so the tap falls in the one frame run next.
        _input.KeyTap(_input.Frame + 1, Key.Escape);
        _host.RunFrames(1);
        Assert.Equal(["prompt", "menu"], closed);
        Assert.Equal(0, stack.Count);
        _input.KeyDown(_input.Frame + 2, Key.Escape);
        _host.RunFrames(2);
        Assert.True(_host.Input.IsKeyPressed(Key.Escape)); // nothing open: the game's key
    }
}
