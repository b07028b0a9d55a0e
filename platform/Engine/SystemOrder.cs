namespace Tabby.Engine;

/// <summary>
/// The orders of the engine's own frame systems within their phase (lower runs first; see
/// <see cref="GameHost.AddSystem"/>). Other systems take <see cref="Default"/> unless they must run before or after one
/// of these.
/// </summary>
public static class SystemOrder
{
    /// <summary>Input phase: the UI's layout and pointer events, before anything reacts to keys.</summary>
    public const int UserInterface = -100;

    /// <summary>Input phase: Escape to the topmost dialog, after the pointer events of the same frame.</summary>
    public const int Dialogs = -50;

    /// <summary>Fixed step: the 3D world steps first.</summary>
    public const int Physics3D = -100;

    /// <summary>Fixed step: then the 2D world.</summary>
    public const int Physics2D = -50;

    /// <summary>Update phase: animators pose the bones first, so effects and later systems see this frame's pose.</summary>
    public const int Animators = -100;

    /// <summary>Update phase: particles move and emit from where the pose put their emitters.</summary>
    public const int Particles = -50;

    /// <summary>Systems with no stated order.</summary>
    public const int Default = 0;
}
