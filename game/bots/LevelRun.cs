namespace TabbyDash.Bots;

/// <summary>
/// One level played by a bot, as the level report tells it: the outcome, the game seconds it took (to the finish
/// line, or to the fall), what the cat ate and drank, its fat along the way, the sections it crossed and its falls.
/// <see cref="Distance"/> (the cat's z, as level files place things) and <see cref="Fat"/> are samples taken
/// together while the cat runs, for the fat-over-distance chart.
/// </summary>
public sealed record LevelRun(
    int Level,
    string Title,
    bool Won,
    float Seconds,
    int Fish,
    int Bottles,
    float LowestFat,
    float HighestFat,
    int Sections,
    int Falls,
    IReadOnlyList<float> Distance,
    IReadOnlyList<float> Fat);
