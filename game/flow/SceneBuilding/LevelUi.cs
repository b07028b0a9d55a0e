using System.Numerics;
using Tabby.Engine;
using TabbyDash.Art;
using TabbyDash.Cat;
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
        var timeHolder = canvas.AddComponent<PauseWhileDialogOpen>();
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
        finish.levelLine = Ui.Label("LevelLine", finishCard, "", 28, new Vector2(0f, -72f), new Vector2(480f, 44f));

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

        SteerHint(canvas, hud.Transform, cat);
        var pause = PauseMenu(canvas.Transform);
        pause.holder = timeHolder;
        var pauseButton = Ui.Button("PauseButton", hud.Transform.Find(CornerSlotName)!, "II", Vector2.Zero, CornerSlotSize, pause.Open);
        pauseButton.GetComponent<Image>()!.Color = Ui.PlateColour;

        Animate(finish);
        Animate(lose);
        manager.screens = [finish, lose];
        var visibility = canvas.AddComponent<HudVisibility>();
        visibility.manager = manager;
        visibility.hud = hud;
        visibility.pause = pause;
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

    /// <summary>Height of the swipe hint along the bottom, above the banner's room, in canvas units.</summary>
    private const float HintHeight = 110f;

    /// <summary>
    /// The swipe hint along the bottom and the lock sign in the HUD's top-left corner, both in the HUD (so they go while a
    /// screen or the pause menu is up) and both off until the hint decides.
    /// </summary>
    private static void SteerHint(SceneObject canvas, Transform hud, Transform? cat)
    {
        var movement = cat?.Owner.GetComponent<CatMovement>();
        if (cat is null || movement is null)
        {
            return;
        }
        var hint = canvas.AddComponent<SteerHint>();
        hint.movement = movement;
        hint.input = movement._inputSystem;
        hint.cat = cat.Owner.GetComponent<CatAnimations>();
        hint.fatDisplay = cat.Owner.GetComponentInChildren<FollowOnScreen>(includeInactive: true);
        hint.room = HintHeight + Ui.Margin;
        var area = Ui.SafeArea("HintArea", hud).Transform;
        // On a dark plate: the track under it is nearly white.
        var group = Ui.Plate("SteerHint", area, new Vector2(0f, Ui.Margin), new Vector2(360f, HintHeight), Ui.PlateColour, Ui.Bottom).Owner;
        hint.hint = group.AddComponent<CanvasGroup>();
        hint.arrows = Ui.Label("Arrows", group.Transform, "\u2190  \u2022  \u2192", 36, new Vector2(0f, 30f), new Vector2(200f, 44f)).Transform;
        Ui.Label("Swipe", group.Transform, "swipe to steer", 26, new Vector2(0f, -12f), new Vector2(340f, 34f));
        hint.keysLine = Ui.Label("Keys", group.Transform, "or use \u2190 \u2192", 20, new Vector2(0f, -41f), new Vector2(340f, 26f)).Owner;
        // The lock sits in the HUD's free top-left corner, beside the level's plate.
        var sign = Ui.Plate("SteeringLocked", hud, new Vector2(Ui.Margin, -Ui.Margin), new Vector2(120f, LevelPlateHeight), Ui.PlateColour, Ui.TopLeft);
        var grey = new Color(0.78f, 0.78f, 0.78f);
        Ui.Label("Arrows", sign.Transform, "\u2190 \u2715 \u2192", 22, new Vector2(0f, 10f), new Vector2(110f, 26f), grey);
        Ui.Label("Locked", sign.Transform, "locked", 16, new Vector2(0f, -13f), new Vector2(110f, 20f), grey);
        hint.lockSign = sign.Owner;
    }

    /// <summary>The pause menu over everything else in the level's UI, closed: Resume, Restart level and the two switches.</summary>
    private static PauseMenu PauseMenu(Transform canvas)
    {
        var root = Ui.Panel("PauseMenu", canvas, new Color(0f, 0f, 0f, 0.6f));
        var menu = canvas.Owner.AddComponent<PauseMenu>();
        menu.panel = root;
        menu.group = root.AddComponent<CanvasGroup>();
        var card = Card(root.Transform);
        menu.card = card;
        Ui.Label("Title", card, "PAUSED", 56, new Vector2(0f, 175f), new Vector2(480f, 70f));
        // Four buttons 12 apart under the title, the last clear of the card's bottom edge.
        var size = new Vector2(320f, 72f);
        const float pitch = 72f + 12f;
        Ui.Button("Resume", card, "RESUME", new Vector2(0f, 92f), size, menu.Resume);
        Ui.Button("RestartLevel", card, "RESTART LEVEL", new Vector2(0f, 92f - pitch), size, menu.RestartLevel);
        SettingsToggles(card, new Vector2(0f, 92f - (2f * pitch)), size, gap: 12f);
        root.SetActive(false);
        return menu;
    }

    /// <summary>The sound and music switches, one under the other from <paramref name="top"/>, <paramref name="gap"/> apart.</summary>
    internal static void SettingsToggles(Transform parent, Vector2 top, Vector2 size, float gap = 16f)
    {
        foreach (var (key, caption, y) in new[] { (GameSettings.SoundKey, "SOUND", 0f), (GameSettings.MusicKey, "MUSIC", -(size.Y + gap)) })
        {
            SettingToggle? toggle = null;
            var button = Ui.Button(caption + "Toggle", parent, caption, top + new Vector2(0f, y), size, () => toggle!.Flip());
            toggle = button.Owner.AddComponent<SettingToggle>();
            button.GetComponent<Image>()!.Color = new Color(0.25f, 0.45f, 0.8f);
            toggle.key = key;
            toggle.caption = caption;
            toggle.label = button.Owner.GetComponentInChildren<TextLabel>(includeInactive: true);
        }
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
