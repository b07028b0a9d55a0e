using System.Numerics;

namespace TabbyDash.Levels;

/// <summary>A level's layout as read from its file: the track's centre line, the cat's start fat and what lies on the track.</summary>
public sealed class LevelDefinition
{
    public LevelDefinition(string title, float startFat, IReadOnlyList<Vector2> path, float finishZ, IReadOnlyList<LevelElement> elements,
        LevelSizes? sizes = null, LevelSky? sky = null)
    {
        Title = title;
        StartFat = startFat;
        Path = path;
        FinishZ = finishZ;
        Elements = elements;
        Sizes = sizes ?? LevelSizes.Default;
        Sky = sky ?? LevelSky.Default;
        foreach (var e in elements)
        {
            if (e.Kind == LevelElementKind.Switch)
            {
                HandOver = e;
            }
        }
    }

    /// <summary>The level's name, shown on the start screen and in the log.</summary>
    public string Title { get; }

    /// <summary>The cat's fat when the level starts, 0 to 100.</summary>
    public float StartFat { get; }

    /// <summary>The track's centre line as (x, z) points, z strictly growing; the track is flat at height 0.</summary>
    public IReadOnlyList<Vector2> Path { get; }

    /// <summary>Where the finish line stands along the track.</summary>
    public float FinishZ { get; }

    /// <summary>The items, sections and scenery, in file order.</summary>
    public IReadOnlyList<LevelElement> Elements { get; }

    /// <summary>The design sizes: track width, section height, tile length.</summary>
    public LevelSizes Sizes { get; }

    /// <summary>The sky's colours.</summary>
    public LevelSky Sky { get; }

    /// <summary>The level's hand-over from a lead stretch onto the path, if it has one.</summary>
    public LevelElement? HandOver { get; }

    /// <summary>
    /// The centre line's x at <paramref name="z"/>, straight between the path's points and held beyond its ends;
    /// before a hand-over, on the lead stretch to the left of the path.
    /// </summary>
    public float CentreX(float z) => PathX(z) - (HandOver is { } h && z < h.Z ? h.X : 0f);

    /// <summary>The path's own x at <paramref name="z"/>, ignoring any lead stretch.</summary>
    public float PathX(float z)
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
