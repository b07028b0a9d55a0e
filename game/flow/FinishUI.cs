using System.Collections;
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Routines;
using Tabby.Engine.UI;
using Tabby.Tweening;
using TarvikLab.UIBuilder.Core;

namespace TabbyDash.Flow;

/// <summary>
/// The finish screen: fills its bar and brings its text in; four seconds after it has finished appearing, the won
/// level is recorded and, after an interstitial, the start scene returns.
/// </summary>
public sealed class FinishUI : ScreenView
{
    private const float ChangeLevelDelay = 4f;

    internal Image? bar;
    internal TextLabel? finalText;

    /// <summary>The line that names the level just completed.</summary>
    internal TextLabel? levelLine;

    /// <summary>Plays the screen's own animation beside its show animation.</summary>
    public void StartAnimation()
    {
        if (levelLine is not null)
        {
            levelLine.Text = LevelProgress.Label(LevelProgress.ReadLevel()) + " complete";
        }
        UiTweens.TweenFillAmount(bar ?? throw Missing("bar"), 1f, 1f).SetEase(Ease.Linear);
        var text = finalText ?? throw Missing("final text");
        text.Transform.TweenLocalMove(Vector3.Zero, 1f).SetEase(Ease.InBounce)
            .OnComplete(static state => ((Transform)state!).TweenScale(Vector3.One, 0.3f).SetEase(Ease.InExpo), text.Transform);
    }

    protected override void OnShowEnd()
    {
        base.OnShowEnd();
        StartRoutine(WaitToChangeLevelCor());
    }

    private IEnumerator WaitToChangeLevelCor()
    {
        yield return Wait.Seconds(ChangeLevelDelay);
        LevelProgress.RecordWin();
        LevelProgress.ShowInterstitialThen(LoadStartScene);
    }

    private static void LoadStartScene() => Tabby.Engine.Scenes.Load(LevelProgress.StartScene);

    private InvalidOperationException Missing(string what) => new($"FinishUI on '{Owner.Name}' has no {what} set.");
}
