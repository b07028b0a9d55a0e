namespace TabbyDash.Flow.Levels;

/// <summary>
/// One thing on a level's track. <see cref="Z"/> is the distance along the track where it starts; <see cref="X"/> the
/// sideways offset from the centre line; <see cref="Length"/> how far a section runs (0 for items); <see cref="Left"/> a
/// pool's or a hole's side, <see cref="Backward"/> a walkway's direction; <see cref="EndZ"/> where a carried ball is dropped.
/// </summary>
public readonly record struct LevelElement(
    LevelElementKind Kind,
    float Z,
    float X = 0f,
    float Length = 0f,
    bool Left = false,
    bool Backward = false,
    float EndZ = 0f);
