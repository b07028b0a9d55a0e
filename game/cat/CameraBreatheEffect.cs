using Tabby.Engine;

namespace TabbyDash.Cat;

/// <summary>Marks the camera rig of the cat's scene; it has no behaviour of its own.</summary>
public sealed class CameraBreatheEffect : Component
{
}
