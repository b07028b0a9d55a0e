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

        // The names of the game and the level pinned to the top, START to the bottom above the banner's room, so
        // the stage shows between them on any window shape.
        var canvas = Ui.Canvas("UI");
        Ui.Plate("LevelPlate", canvas.Transform, new Vector2(0f, -TitleBand), new Vector2(400f, 108f), Ui.PlateColour, Ui.Top);
        var label = Ui.Label("LevelLabel", canvas.Transform, "", 48, new Vector2(0f, -TitleBand), new Vector2(400f, 64f), anchor: Ui.Top);
        var title = Ui.Label("LevelTitle", canvas.Transform, "", 30, new Vector2(0f, -TitleBand - 64f), new Vector2(500f, 44f), anchor: Ui.Top);
        var titleLabel = title.Owner.AddComponent<LevelTitleLabel>();
        titleLabel.label = title;
        titleLabel.levels = levels;
        var screenObject = Ui.Panel("StartScreen", canvas.Transform);
        screenObject.AddComponent<StartScreen>();
        Ui.Plate("TitlePlate", screenObject.Transform, new Vector2(0f, -Ui.Margin), new Vector2(500f, 92f), Ui.PlateColour, Ui.Top);
        Ui.Label("Title", screenObject.Transform, "TABBY DASH", 64, new Vector2(0f, -Ui.Margin - 1f), new Vector2(480f, 90f), anchor: Ui.Top);

        var managerObject = new SceneObject("GameManager");
        var manager = managerObject.AddComponent<GameManager>();
        managerObject.AddComponent<SceneMusic>()._music = GameSound.StartMusic;
        var controls = Ui.SafeArea("Controls", screenObject.Transform).Transform;
        var button = Ui.Button("StartButton", controls, "START", new Vector2(0f, 3f * Ui.Margin), new Vector2(300f, 100f), manager.StartGame, Ui.Bottom);
        manager.girlAnimator = girl;
        manager.startScreen = screenObject;
        manager.catTextures = catTextures;
        manager.catMaterial = catMaterial;
        manager.levelIndex = label;
        manager._startButton = button.Owner;
    }
}
