using Tabby.Engine;

namespace TabbyDash.Levels;

/// <summary>A level's sky: the colour overhead and at the horizon (statement <c>sky RRGGBB RRGGBB</c>).</summary>
public sealed record LevelSky(Color Top, Color Horizon)
{
    /// <summary>A clear day.</summary>
    public static readonly LevelSky Default = new(new Color(0.36f, 0.6f, 0.92f), new Color(0.62f, 0.8f, 0.95f));
}
