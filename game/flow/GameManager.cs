using System.Collections;
using Tabby.Ads;
using Tabby.Engine;
using Tabby.Engine.Randomness;
using Tabby.Engine.Rendering;
using Tabby.Engine.Routines;
using Tabby.Engine.UI;

namespace TabbyDash.Flow;

/// <summary>
/// The start scene: names the level to come, gives the cat a random skin, shows the start screen after 2.5 s and,
/// when the player taps start, shows an interstitial and loads the next level scene 4.5 s after it closes; the wait
/// shows the level's card and the cat getting ready, and the load happens behind a fade.
/// </summary>
public sealed class GameManager : Behaviour
{
    private const float FirstWait = 2.5f;
    private const float StartWait = 4.5f;

    internal Animator? girlAnimator;
    internal SceneObject? startScreen;
    private bool _firstStep = true;
    private int _sceneIndex;
    private int _levelNumber;
    internal Texture[] catTextures = [];
    internal Material? catMaterial;
    internal TextLabel? levelIndex;
    internal SceneObject? _startButton;
    internal GetReady? getReady;
    internal LoadCover? loadCover;

    /// <summary>Starts the game; bound to the start button.</summary>
    public void StartGame()
    {
        (girlAnimator ?? throw Missing("start-scene character")).SetTrigger("Move");
        _firstStep = false;
        (_startButton ?? throw Missing("start button")).SetActive(false);
        LevelProgress.ShowInterstitialThen(StartWaiting);
    }

    protected override void OnCreated()
    {
        _levelNumber = LevelProgress.ReadLevel();
        (levelIndex ?? throw Missing("level label")).Text = LevelProgress.Label(_levelNumber);
    }

    protected override void OnStarted()
    {
        _sceneIndex = LevelProgress.ReadSceneIndex();
        (startScreen ?? throw Missing("start screen")).SetActive(false);
        StartRoutine(WaitAnimationEnd());
        // With no skins given the material keeps the texture it has.
        if (catTextures.Length > 0)
        {
            (catMaterial ?? throw Missing("cat material")).MainTexture = catTextures[GameRandom.Range(0, catTextures.Length)];
        }
    }

    private void StartWaiting()
    {
        // The advert may close after the start scene is gone; then there is nothing left to start.
        if (this.IsAlive() && Owner.ActiveInHierarchy)
        {
            StartRoutine(WaitAnimationEnd());
            getReady?.Play();
            loadCover?.CoverLoadIn(StartWait);
        }
    }

    private IEnumerator WaitAnimationEnd()
    {
        if (_firstStep)
        {
            yield return Wait.Seconds(FirstWait);
            startScreen!.SetActive(true);
            yield break;
        }
        yield return Wait.Seconds(StartWait);
        Scenes.Load(_sceneIndex);
        Adverts.ReportLevelStarted(_levelNumber);
        if (_levelNumber == LevelProgress.RatePromptLevel)
        {
            Adverts.ShowRatePrompt();
        }
    }

    private InvalidOperationException Missing(string what) => new($"GameManager on '{Owner.Name}' has no {what} set.");
}
