using Tabby.Ads;
using Tabby.Engine;
using Tabby.Engine.Storage;

namespace TabbyDash.Flow;

/// <summary>
/// The two values the game keeps between runs (the next level's number and the scene it is played in), the scene
/// numbering, and the interstitial placement the flow shows between levels.
/// </summary>
public static class LevelProgress
{
    /// <summary>Store key of the number of the level to play next, counted from 1.</summary>
    public const string LevelKey = "Level";

    /// <summary>Store key of the build index of the scene holding the next level.</summary>
    public const string SceneIndexKey = "SceneIndex";

    /// <summary>Build index of the start scene.</summary>
    public const int StartScene = 0;

    /// <summary>Build index of the first level scene.</summary>
    public const int FirstLevelScene = 1;

    /// <summary>
    /// Build index of the last level scene; the one after it is the first again. Every scene after the start scene is
    /// a level, so this follows the running game's build list (the shipped level files, or the one given on the command line).
    /// </summary>
    public static int LastLevelScene => Math.Max(FirstLevelScene, GameHost.Current.Catalog.Count - 1);

    /// <summary>The interstitial placement shown before a level starts and after one is won.</summary>
    public const string InterstitialPlacement = "ad_interstitial_gameover";

    /// <summary>The level at which the player is asked to rate the game.</summary>
    public const int RatePromptLevel = 2;

    /// <summary>
    /// The stored level number, 1 when absent. A value below 1 can only come from an edited or damaged save; it plays
    /// as level 1 rather than showing a nonsense number.
    /// </summary>
    public static int ReadLevel()
    {
        var level = DeviceStore.ReadInt(LevelKey, 1);
        return level < 1 ? 1 : level;
    }

    /// <summary>
    /// The stored scene index, 1 when absent. A value outside the level scenes (an edited or damaged save) plays as
    /// scene 1, since loading it would fail or load the start scene again.
    /// </summary>
    public static int ReadSceneIndex()
    {
        var scene = DeviceStore.ReadInt(SceneIndexKey, FirstLevelScene);
        return scene < FirstLevelScene || scene > LastLevelScene ? FirstLevelScene : scene;
    }

    /// <summary>The scene of the level after one played in <paramref name="sceneIndex"/>: the next, and after the last the first.</summary>
    public static int NextSceneIndex(int sceneIndex) =>
        sceneIndex >= FirstLevelScene && sceneIndex < LastLevelScene ? sceneIndex + 1 : FirstLevelScene;

    /// <summary>The level label's text: "Level " and the number in plain decimal.</summary>
    public static string Label(int level) => "Level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Records a won level: reports it completed with score 0, then stores the next scene and the next level number,
    /// and counts the win on the host (<see cref="WonLevels"/>). The number stops at the largest integer instead of
    /// wrapping to a negative level; the scene goes on round the level scenes.
    /// </summary>
    public static void RecordWin()
    {
        var level = ReadLevel();
        Adverts.ReportLevelCompleted(level, 0);
        DeviceStore.WriteInt(SceneIndexKey, NextSceneIndex(ReadSceneIndex()));
        DeviceStore.WriteInt(LevelKey, level == int.MaxValue ? level : level + 1);
        WonLevels.Of(GameHost.Current).Add();
    }

    /// <summary>
    /// Shows the between-levels interstitial and runs <paramref name="then"/> when it closes, or at once when none is shown.
    /// </summary>
    public static void ShowInterstitialThen(Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        if (!Adverts.ShowInterstitial(InterstitialPlacement, then))
        {
            then();
        }
    }
}
