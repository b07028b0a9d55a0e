namespace TabbyDash.Levels;

/// <summary>
/// One thing on a level's track. <see cref="Z"/> is where along the track it starts (the world's z); <see cref="X"/>
/// the sideways offset from the centre line; <see cref="Length"/> how far a section runs (0 for items; a car's signed
/// drive along x); <see cref="Left"/> a pool's or a hole's side, <see cref="Backward"/> a walkway's direction;
/// <see cref="EndZ"/> where a carried ball is dropped. Which of these a kind uses is its row's
/// <see cref="LevelElementKind.Arguments"/>.
/// </summary>
public readonly record struct LevelElement(
    LevelElementKind Kind,
    float Z,
    float X = 0f,
    float Length = 0f,
    bool Left = false,
    bool Backward = false,
    float EndZ = 0f)
{
    /// <summary>Where along the track the element ends: its drop point for a carried ball, else its start plus its length.</summary>
    public float LastZ => Kind.Arguments.Contains(ElementArgument.DropZ) ? EndZ
        : Kind.Arguments.Contains(ElementArgument.Length) ? Z + Length : Z;

    /// <summary>The side as −1 (left) or 1 (right).</summary>
    public float SideSign => Left ? -1f : 1f;
}
