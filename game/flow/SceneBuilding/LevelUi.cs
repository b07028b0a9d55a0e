using System.Numerics;
using Tabby.Engine;
using TabbyDash.Art;
using Tabby.Engine.UI;
using TarvikLab.UIBuilder.Core.Animator;
using TarvikLab.UIBuilder.Core;

namespace TabbyDash.Flow.SceneBuilding;

/// <summary>A level scene's screen UI: the manager listing the finish and lose screens, and the level label.</summary>
internal static class LevelUi
{
    public static UIManager Build()
    {
        var canvas = Ui.Canvas("UI");
        var manager = canvas.AddComponent<UIManager>();
        canvas.AddComponent<InitUIManager>();

        var label = Ui.Label("LevelLabel", canvas.Transform, "", 40, new Vector2(0f, 420f), new Vector2(400f, 60f));
        label.Owner.AddComponent<InGameLevelCounter>();

        var finishRoot = Ui.Panel("FinishScreen", canvas.Transform, new Color(0f, 0f, 0f, 0.45f));
        var finish = finishRoot.AddComponent<FinishUI>();
        Ui.Label("Title", finishRoot.Transform, "LEVEL COMPLETE", 48, new Vector2(0f, 260f), new Vector2(480f, 70f));
        finish.bar = Ui.Bar("Bar", finishRoot.Transform, new Vector2(0f, 140f), new Vector2(400f, 36f), Palette.Good);
        var finalText = Ui.Label("FinalText", finishRoot.Transform, "PURRFECT!", 56, new Vector2(0f, -400f), new Vector2(480f, 80f));
        finalText.Transform.LocalScale = new Vector3(0.3f);
        finish.finalText = finalText;

        var loseRoot = Ui.Panel("LoseScreen", canvas.Transform, new Color(0.1f, 0f, 0f, 0.55f));
        var lose = loseRoot.AddComponent<LoseUI>();
        Ui.Label("Title", loseRoot.Transform, "OOPS!", 56, new Vector2(0f, 260f), new Vector2(480f, 70f));
        lose.bar = Ui.Bar("Bar", loseRoot.Transform, new Vector2(0f, 140f), new Vector2(400f, 36f), Palette.Bad);
        lose.finalText = Ui.Label("FinalText", loseRoot.Transform, "THE CAT FELL", 44, new Vector2(0f, 400f), new Vector2(480f, 70f));
        // The button waits above the screen in a holder and slides 1000 units down into the lower third.
        var holder = Ui.Panel("RestartHolder", loseRoot.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, 700f, 0f);
        lose.restartButton = Ui.Button("Restart", holder.Transform, "RESTART", Vector2.Zero, new Vector2(300f, 90f), lose.ReloadScene);

        Animate(finish);
        Animate(lose);
        manager.screens = [finish, lose];
        return manager;
    }

    /// <summary>Gives a screen its fading in and out: a quarter of a second each way, on real time.</summary>
    private static void Animate(ScreenView screen)
    {
        screen.CG = screen.Owner.AddComponent<CanvasGroup>();
        screen.Rect = (RectTransform)screen.Transform;
        screen.InAnimation = new FadeAnimator { opacity = 1f, speed = 4f };
        screen.OutAnimation = new FadeAnimator { opacity = 0f, speed = 4f, blocksRaycasts = false };
    }
}
