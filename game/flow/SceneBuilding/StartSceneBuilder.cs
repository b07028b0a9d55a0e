using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;
using TabbyDash.Art;
using TabbyDash.Audio;
using TabbyDash.Levels;

namespace TabbyDash.Flow.SceneBuilding;

/// <summary>
/// Builds the start scene: the girl and the cat on a stage, the level label, and the start screen with its button,
/// run by the <see cref="GameManager"/>.
/// </summary>
internal static class StartSceneBuilder
{
    /// <summary>Where the level's label starts below the top edge: under the game's title.</summary>
    private const float TitleBand = Ui.Margin + 92f + 10f;

    /// <summary>The settings button at <paramref name="at"/> above START, and the panel it opens over the whole screen.</summary>
    private static SceneObject Settings(Transform canvas, Transform controls, Vector2 at)
    {
        var root = Ui.Panel("SettingsPanel", canvas, new Color(0f, 0f, 0f, 0.6f));
        var settings = canvas.Owner.AddComponent<SettingsPanel>();
        settings.panel = root;
        var card = Ui.Group("Card", Ui.SafeArea("Content", root.Transform).Transform, Vector2.Zero, new Vector2(500f, 360f)).Transform;
        Ui.Label("Title", card, "SETTINGS", 48, new Vector2(0f, 130f), new Vector2(480f, 64f));
        var size = new Vector2(320f, 72f);
        LevelUi.SettingsToggles(card, new Vector2(0f, 40f), size);
        Ui.Button("Close", card, "CLOSE", new Vector2(0f, -136f), size, settings.Close);
        root.SetActive(false);
        var button = Ui.Button("SettingsButton", controls, "SETTINGS", at, new Vector2(200f, 56f), settings.Open, Ui.Bottom);
        button.GetComponent<Tabby.Engine.UI.Image>()!.Color = new Color(0.25f, 0.45f, 0.8f);
        return button.Owner;
    }

    /// <summary>The card shown in the middle during the wait before the level, closed.</summary>
    private static GetReady GetReadyCard(Transform column, Tabby.Engine.UI.TextLabel nameSource, Tabby.Engine.UI.TextLabel titleSource, Transform cat)
    {
        var ready = column.Owner.AddComponent<GetReady>();
        // Where START and the settings were, so the stage and the cat stay in view.
        var card = Ui.Plate("ReadyCard", Ui.SafeArea("ReadyArea", column).Transform, new Vector2(0f, 3f * Ui.Margin), new Vector2(420f, 170f), Ui.PlateColour, Ui.Bottom);
        ready.levelName = Ui.Label("Level", card.Transform, "", 44, new Vector2(0f, 48f), new Vector2(400f, 54f));
        ready.levelTitle = Ui.Label("Title", card.Transform, "", 28, new Vector2(0f, -2f), new Vector2(400f, 40f));
        Ui.Label("Ready", card.Transform, "GET READY!", 30, new Vector2(0f, -52f), new Vector2(400f, 42f), new Color(1f, 0.75f, 0.25f));
        card.Owner.SetActive(false);
        ready.card = card.Owner;
        ready.nameSource = nameSource;
        ready.titleSource = titleSource;
        ready.cat = cat;
        return ready;
    }

    /// <summary>The black cover for the load, on a canvas of its own over the game's and under the adverts'.</summary>
    private static LoadCover Cover()
    {
        var canvas = Ui.Canvas("LoadCover", sortingOrder: Tabby.Ads.SimulatedAdvertScreens.SortingOrder - 1, events: false);
        var black = Ui.Panel("Black", canvas.Transform, new Color(0f, 0f, 0f, 0f)).GetComponent<Tabby.Engine.UI.Image>()!;
        black.RaycastTarget = false;
        var cover = canvas.AddComponent<LoadCover>();
        cover.black = black;
        return cover;
    }

    public static void Build(Material catMaterial, Texture[] catTextures, LevelDefinition[] levels)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 2.2f, -5f);
        camera.Transform.EulerAngles = new Vector3(12f, 0f, 0f);
        Lighting.SkyFor(camera.AddComponent<Camera>());

        Lighting.Add();
        var stage = new SceneObject("Stage");
        StageModels.Stage(stage.Transform);
        var girl = PersonModel.Girl(stage.Transform, new Vector3(-1f, 0f, 0.5f));
        var cat = new SceneObject("Cat", stage.Transform);
        cat.Transform.Position = new Vector3(0.8f, 0f, 0f);
        cat.Transform.EulerAngles = new Vector3(0f, 200f, 0f);
        CatModel.Build(cat.Transform, catMaterial);

        // The names of the game and the level pinned to the top of a column, START to its bottom above the banner's
        // room; the stage is framed between them, or beside the column where the window is wide (StageFraming).
        var canvas = Ui.Canvas("UI");
        var column = Ui.Panel("Column", canvas.Transform);
        var levelPlate = Ui.Plate("LevelPlate", column.Transform, new Vector2(0f, -TitleBand), new Vector2(400f, 108f), Ui.PlateColour, Ui.Top);
        var label = Ui.Label("LevelLabel", column.Transform, "", 48, new Vector2(0f, -TitleBand), new Vector2(400f, 64f), anchor: Ui.Top);
        var title = Ui.Label("LevelTitle", column.Transform, "", 30, new Vector2(0f, -TitleBand - 64f), new Vector2(500f, 44f), anchor: Ui.Top);
        var titleLabel = title.Owner.AddComponent<LevelTitleLabel>();
        titleLabel.label = title;
        titleLabel.levels = levels;
        var screenObject = Ui.Panel("StartScreen", column.Transform);
        screenObject.AddComponent<StartScreen>();
        var titlePlate = Ui.Plate("TitlePlate", screenObject.Transform, new Vector2(0f, -Ui.Margin), new Vector2(500f, 92f), Ui.PlateColour, Ui.Top);
        Ui.Label("Title", screenObject.Transform, "TABBY DASH", 64, new Vector2(0f, -Ui.Margin - 1f), new Vector2(480f, 90f), anchor: Ui.Top);

        var managerObject = new SceneObject("GameManager");
        var manager = managerObject.AddComponent<GameManager>();
        managerObject.AddComponent<SceneMusic>()._music = GameSound.StartMusic;
        var controls = Ui.SafeArea("Controls", screenObject.Transform).Transform;
        var button = Ui.Button("StartButton", controls, "START", new Vector2(0f, 3f * Ui.Margin), new Vector2(300f, 100f), manager.StartGame, Ui.Bottom);
        var settingsButton = Settings(canvas.Transform, controls, new Vector2(0f, 3f * Ui.Margin + 100f + 2f * Ui.Margin));
        manager.getReady = GetReadyCard(column.Transform, label, title, cat.Transform);
        var framing = camera.AddComponent<StageFraming>();
        framing.subjects = [girl.Transform, cat.Transform];
        framing.column = (Tabby.Engine.UI.RectTransform)column.Transform;
        framing.columnWidth = Ui.ReferenceSize.X;
        framing.above = [(Tabby.Engine.UI.RectTransform)levelPlate.Transform, (Tabby.Engine.UI.RectTransform)title.Transform, (Tabby.Engine.UI.RectTransform)titlePlate.Transform];
        framing.below = [(Tabby.Engine.UI.RectTransform)button.Transform, (Tabby.Engine.UI.RectTransform)settingsButton.Transform, (Tabby.Engine.UI.RectTransform)manager.getReady.card!.Transform];
        framing.bottomRoom = Ui.BannerRoom;
        manager.getReady.hidden = settingsButton;
        manager.loadCover = Cover();
        manager.girlAnimator = girl;
        manager.startScreen = screenObject;
        manager.catTextures = catTextures;
        manager.catMaterial = catMaterial;
        manager.levelIndex = label;
        manager._startButton = button.Owner;
    }
}
