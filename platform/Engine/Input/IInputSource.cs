namespace Tabby.Engine.Input;

/// <summary>
/// Feeds the engine's <see cref="InputState"/> once per frame, in the input phase:
/// the desktop window, or a scripted source for tests and bots.
/// </summary>
public interface IInputSource
{
    /// <summary>Writes this frame's touches, mouse, keys and screen size into <paramref name="state"/>.</summary>
    void Pump(InputState state);
}
