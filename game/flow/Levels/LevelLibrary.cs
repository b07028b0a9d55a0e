namespace TabbyDash.Flow.Levels;

/// <summary>The five level layouts shipped inside the game, read from their embedded level files.</summary>
public static class LevelLibrary
{
    /// <summary>The layout of level scene <paramref name="sceneIndex"/> (1 to 5).</summary>
    /// <exception cref="ArgumentOutOfRangeException">There is no such level scene.</exception>
    /// <exception cref="LevelFormatException">The shipped file is malformed.</exception>
    public static LevelDefinition Load(int sceneIndex)
    {
        if (sceneIndex is < LevelProgress.FirstLevelScene or > LevelProgress.LastLevelScene)
        {
            throw new ArgumentOutOfRangeException(nameof(sceneIndex), sceneIndex,
                $"Level scenes are {LevelProgress.FirstLevelScene} to {LevelProgress.LastLevelScene}.");
        }
        var name = $"level{sceneIndex}.level";
        var assembly = typeof(LevelLibrary).Assembly;
        using var stream = assembly.GetManifestResourceStream(ResourceName(name))
            ?? throw new InvalidOperationException($"The level file {name} is not built into {assembly.GetName().Name}.");
        using var reader = new StreamReader(stream);
        return LevelParser.Parse(reader.ReadToEnd(), name);
    }

    private static string ResourceName(string file) => "TabbyDash.Flow.Levels." + file;
}
