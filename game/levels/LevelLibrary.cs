namespace TabbyDash.Levels;

/// <summary>
/// The levels shipped inside the game: every embedded <c>levelN.level</c> file, N counting from 1 without gaps. Their
/// number is the number of level scenes.
/// </summary>
public static class LevelLibrary
{
    private const string Prefix = "TabbyDash.Levels.level";
    private const string Suffix = ".level";

    /// <summary>How many levels are shipped.</summary>
    public static int Count { get; } = CountShipped();

    /// <summary>The layout of shipped level <paramref name="number"/> (1 to <see cref="Count"/>).</summary>
    /// <exception cref="ArgumentOutOfRangeException">There is no such level.</exception>
    /// <exception cref="LevelFormatException">The shipped file is malformed.</exception>
    public static LevelDefinition Load(int number)
    {
        if (number < 1 || number > Count)
        {
            throw new ArgumentOutOfRangeException(nameof(number), number, $"The shipped levels are 1 to {Count}.");
        }
        var name = $"level{number}{Suffix}";
        var assembly = typeof(LevelLibrary).Assembly;
        using var stream = assembly.GetManifestResourceStream(Prefix + number + Suffix)
            ?? throw new InvalidOperationException($"The level file {name} is not built into {assembly.GetName().Name}.");
        using var reader = new StreamReader(stream);
        return LevelParser.Parse(reader.ReadToEnd(), name);
    }

    /// <summary>Every shipped level, in order.</summary>
    public static LevelDefinition[] LoadAll()
    {
        var levels = new LevelDefinition[Count];
        for (var i = 0; i < levels.Length; i++)
        {
            levels[i] = Load(i + 1);
        }
        return levels;
    }

    private static int CountShipped()
    {
        var numbers = new SortedSet<int>();
        foreach (var name in typeof(LevelLibrary).Assembly.GetManifestResourceNames())
        {
            if (name.StartsWith(Prefix, StringComparison.Ordinal) && name.EndsWith(Suffix, StringComparison.Ordinal)
                && int.TryParse(name.AsSpan(Prefix.Length, name.Length - Prefix.Length - Suffix.Length), out var n))
            {
                numbers.Add(n);
            }
        }
        // The scenes are numbered by the files, so a gap would shift every later level to the wrong scene.
        for (var i = 1; i <= numbers.Count; i++)
        {
            if (!numbers.Contains(i))
            {
                throw new InvalidOperationException($"The shipped level files must be level1{Suffix} to level{numbers.Count}{Suffix}; level{i}{Suffix} is missing.");
            }
        }
        return numbers.Count;
    }
}
