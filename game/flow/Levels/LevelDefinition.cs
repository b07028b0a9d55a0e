using System.Numerics;

namespace TabbyDash.Flow.Levels;

/// <summary>A level's layout as read from its file: the track's centre line, the cat's start fat and what lies on the track.</summary>
public sealed class LevelDefinition
{
    public LevelDefinition(string title, float startFat, IReadOnlyList<Vector2> path, float finishZ, IReadOnlyList<LevelElement> elements)
    {
        Title = title;
        StartFat = startFat;
        Path = path;
        FinishZ = finishZ;
        Elements = elements;
    }

    /// <summary>The level's name, for the log and tools.</summary>
    public string Title { get; }

    /// <summary>The cat's fat when the level starts, 0 to 100.</summary>
    public float StartFat { get; }

    /// <summary>The track's centre line as (x, z) points, z strictly growing; the track is flat at height 0.</summary>
    public IReadOnlyList<Vector2> Path { get; }

    /// <summary>Where the finish line stands along the track.</summary>
    public float FinishZ { get; }

    /// <summary>The items, sections and scenery, in file order.</summary>
    public IReadOnlyList<LevelElement> Elements { get; }

    /// <summary>The centre line's x at <paramref name="z"/>, straight between the path's points and held beyond its ends.</summary>
    public float CentreX(float z)
    {
        if (z <= Path[0].Y)
        {
            return Path[0].X;
        }
        for (var i = 1; i < Path.Count; i++)
        {
            if (z <= Path[i].Y)
            {
                var a = Path[i - 1];
                var b = Path[i];
                return a.X + (b.X - a.X) * ((z - a.Y) / (b.Y - a.Y));
            }
        }
        return Path[^1].X;
    }
}
