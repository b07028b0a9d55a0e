using System.Numerics;
using Tabby.Ads;
using Tabby.Engine;
using Tabby.Engine.UI;
using Tabby.Tweening;
using TabbyDash.Cat;
using TarvikLab.UIBuilder.Core;

namespace TabbyDash.Flow;

/// <summary>The lose screen: animates in and offers a restart, which records the failed level and replays the scene.</summary>
public sealed class LoseUI : ScreenView
{
    internal Button? restartButton;
    internal Image? bar;
    internal TextLabel? finalText;

    /// <summary>The line under the screen's texts that says how the cat was lost.</summary>
    internal TextLabel? reason;

    /// <summary>What the reason line says for each way of losing the cat.</summary>
    internal static string CauseText(CatLoss cause) => cause switch
    {
        CatLoss.BrokenGlass => "The glass broke under an obese cat. Drink water before glass!",
        _ => "The cat fell off the track.",
    };

    /// <summary>Says on the screen how the cat was lost.</summary>
    internal void ShowCause(CatLoss cause)
    {
        if (reason is not null)
        {
            reason.Text = CauseText(cause);
        }
    }

    /// <summary>Plays the screen's own animation beside its show animation: three tweens together.</summary>
    public void StartAnimation()
    {
        UiTweens.TweenFillAmount(bar ?? throw Missing("bar"), 1f, 1f).SetEase(Ease.InElastic);
        (finalText ?? throw Missing("final text")).Transform.TweenLocalMove(Vector3.Zero, 1f).SetEase(Ease.InBounce);
        (restartButton ?? throw Missing("restart button")).Transform.TweenLocalMove(new Vector3(0f, -1000f, 0f), 0.7f).SetEase(Ease.Linear);
    }

    /// <summary>Restarts the level: reports it failed and reloads the same scene; the stored values stay.</summary>
    public void ReloadScene()
    {
        Adverts.ReportLevelFailed(LevelProgress.ReadLevel(), 0);
        Scenes.Reload();
    }

    private InvalidOperationException Missing(string what) => new($"LoseUI on '{Owner.Name}' has no {what} set.");
}
