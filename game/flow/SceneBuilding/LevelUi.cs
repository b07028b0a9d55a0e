using System.Numerics;
using Tabby.Engine;
using TabbyDash.Art;
using Tabby.Engine.UI;
using TabbyDash.Levels;
using TarvikLab.UIBuilder.Core;
using TarvikLab.UIBuilder.Core.Animator;

namespace TabbyDash.Flow.SceneBuilding;

/// <summary>
/// A level scene's screen UI: the HUD along the top (the level label, the level's progress bar and a free corner
/// slot for a button), and the finish and lose screens listed by the UI manager. The screens' contents sit on a
/// card in the middle of the room the banner leaves, so they fit from 540 units high upwards.
/// </summary>
internal static class LevelUi
{
    /// <summary>Height of the HUD band along the top, in canvas units; what follows the cat stays below it.</summary>
    public const float HudBand = Ui.Margin + LevelPlateHeight + 10f + ProgressHeight + 10f;

    /// <summary>Name of the empty square in the HUD's top-right corner, kept free for a button (a pause button).</summary>
    public const string CornerSlotName = "CornerSlot";

    /// <summary>Size of the corner slot, in canvas units.</summary>
    public static readonly Vector2 CornerSlotSize = new(64f, 64f);

    private const float LevelPlateHeight = 52f;
    private const float ProgressHeight = 18f;

    /// <summary>Where the restart button comes to rest on the lose card: where its slide of 1000 units down ends.</summary>
    private const float RestartRestY = -165f;

    private static readonly Vector2 CardSize = new(500f, 440f);

    /// <summary>Builds the UI; with a level and its cat the progress bar follows the cat from the track's start to the finish.</summary>
    public static UIManager Build(LevelDefinition? level = null, Transform? cat = null)
    {
        var canvas = Ui.Canvas("UI");
        var manager = canvas.AddComponent<UIManager>();
        canvas.AddComponent<InitUIManager>();
        canvas.AddComponent<PauseWhileDialogOpen>();
        canvas.AddComponent<CameraBannerRoom>().room = Ui.BannerRoom;
        var hud = Ui.Panel("Hud", canvas.Transform);
        BuildHud(hud.Transform, level, cat);

        var finishRoot = Ui.Panel("FinishScreen", canvas.Transform, new Color(0f, 0f, 0f, 0.55f));
        var finish = finishRoot.AddComponent<FinishUI>();
        var finishCard = Card(finishRoot.Transform);
        Ui.Label("Title", finishCard, "LEVEL COMPLETE", 48, new Vector2(0f, 175f), new Vector2(480f, 70f));
        finish.bar = Ui.Bar("Bar", finishCard, new Vector2(0f, 105f), new Vector2(400f, 36f), Palette.Good);
        // Comes up from below the card, small, and grows to full size in the middle.
        var finalText = Ui.Label("FinalText", finishCard, "PURRFECT!", 56, new Vector2(0f, -400f), new Vector2(480f, 80f));
        finalText.Transform.LocalScale = new Vector3(0.3f);
        finish.finalText = finalText;

        var loseRoot = Ui.Panel("LoseScreen", canvas.Transform, new Color(0.12f, 0f, 0f, 0.68f));
        var lose = loseRoot.AddComponent<LoseUI>();
        var loseCard = Card(loseRoot.Transform);
        Ui.Label("Title", loseCard, "OOPS!", 56, new Vector2(0f, 175f), new Vector2(480f, 70f));
        lose.bar = Ui.Bar("Bar", loseCard, new Vector2(0f, 105f), new Vector2(400f, 36f), Palette.Bad);
        // Drops in from above the card to its middle.
        lose.finalText = Ui.Label("FinalText", loseCard, "LEVEL FAILED", 44, new Vector2(0f, 400f), new Vector2(480f, 70f));
        lose.reason = Ui.Label("Reason", loseCard, LoseUI.CauseText(Cat.CatLoss.Fell), 22, new Vector2(0f, -72f), new Vector2(480f, 60f));
        // The button waits in a holder 1000 units above its place and slides down into it.
        var holder = Ui.Panel("RestartHolder", loseCard);
        holder.Transform.LocalPosition = new Vector3(0f, RestartRestY + 1000f, 0f);
        lose.restartButton = Ui.Button("Restart", holder.Transform, "RESTART", Vector2.Zero, new Vector2(300f, 90f), lose.ReloadScene);

        Animate(finish);
        Animate(lose);
        manager.screens = [finish, lose];
        var visibility = canvas.AddComponent<HudVisibility>();
        visibility.manager = manager;
        visibility.hud = hud;
        visibility.fatDisplay = cat?.Owner.GetComponentInChildren<Cat.FatScaleUI>(includeInactive: true)?.GetComponent<Canvas>();
        return manager;
    }

    /// <summary>The level label on a plate at the top, the progress bar under it, and the corner slot.</summary>
    private static void BuildHud(Transform hud, LevelDefinition? level, Transform? cat)
    {
        var plate = Ui.Plate("LevelPlate", hud, new Vector2(0f, -Ui.Margin), new Vector2(220f, LevelPlateHeight), Ui.PlateColour, Ui.Top);
        var label = Ui.Label("LevelLabel", plate.Transform, "", 36, Vector2.Zero, new Vector2(210f, 48f));
        label.Owner.AddComponent<InGameLevelCounter>();

        var progressY = -(Ui.Margin + LevelPlateHeight + 10f);
        var fill = Ui.Bar("LevelProgress", hud, new Vector2(0f, progressY), new Vector2(300f, ProgressHeight), Palette.Good, Ui.Top);
        var progress = fill.Owner.AddComponent<LevelProgressBar>();
        progress.bar = fill;
        progress.cat = cat;
        if (level is not null)
        {
            progress.startZ = level.Path[0].Y;
            progress.finishZ = level.FinishZ;
        }

        Ui.Group(CornerSlotName, hud, new Vector2(-Ui.Margin, -Ui.Margin), CornerSlotSize, Ui.TopRight);
    }

    /// <summary>A screen's card: a plate centred in the room above the banner, so its texts read over any scene.</summary>
    private static Transform Card(Transform screen) =>
        Ui.Plate("Card", Ui.SafeArea("Content", screen).Transform, Vector2.Zero, CardSize, Ui.PlateColour).Transform;

    /// <summary>Gives a screen its fading in and out: a quarter of a second each way, on real time.</summary>
    private static void Animate(ScreenView screen)
    {
        screen.CG = screen.Owner.AddComponent<CanvasGroup>();
        screen.Rect = (RectTransform)screen.Transform;
        screen.InAnimation = new FadeAnimator { opacity = 1f, speed = 4f };
        screen.OutAnimation = new FadeAnimator { opacity = 0f, speed = 4f, blocksRaycasts = false };
    }
}
