using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;
using TabbyDash.Audio;
using TabbyDash.Levels;

namespace TabbyDash.Flow.SceneBuilding;

/// <summary>
/// Builds the start scene: the girl and the cat on a stage, the level label, and the start screen with its button,
/// run by the <see cref="GameManager"/>.
/// </summary>
internal static class StartSceneBuilder
{
    public static void Build(Material catMaterial, Texture[] catTextures, LevelDefinition[] levels)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 2.2f, -5f);
        camera.Transform.EulerAngles = new Vector3(12f, 0f, 0f);
        var lens = camera.AddComponent<Camera>();
        lens.ClearMode = CameraClearMode.SolidColor;
        lens.BackgroundColor = Palette.Sky;

        Lighting.Add();
        var stage = new SceneObject("Stage");
        Art.Box("Floor", stage.Transform, new Vector3(0f, -0.1f, 0f), new Vector3(8f, 0.2f, 6f), Palette.FloorA);
        var girl = Art.Girl(stage.Transform, new Vector3(-1f, 0f, 0.5f));
        var cat = new SceneObject("Cat", stage.Transform);
        cat.Transform.Position = new Vector3(0.8f, 0f, 0f);
        cat.Transform.EulerAngles = new Vector3(0f, 200f, 0f);
        Art.CatBody(cat.Transform, catMaterial);

        var canvas = Ui.Canvas("UI");
        var label = Ui.Label("LevelLabel", canvas.Transform, "", 48, new Vector2(0f, 380f), new Vector2(400f, 70f));
        var title = Ui.Label("LevelTitle", canvas.Transform, "", 32, new Vector2(0f, 325f), new Vector2(480f, 48f));
        var titleLabel = title.Owner.AddComponent<LevelTitleLabel>();
        titleLabel.label = title;
        titleLabel.levels = levels;
        var screenObject = Ui.Panel("StartScreen", canvas.Transform);
        screenObject.AddComponent<StartScreen>();
        Ui.Label("Title", screenObject.Transform, "TABBY DASH", 64, new Vector2(0f, 240f), new Vector2(480f, 90f));

        var managerObject = new SceneObject("GameManager");
        var manager = managerObject.AddComponent<GameManager>();
        managerObject.AddComponent<SceneMusic>()._music = GameSound.StartMusic;
        var button = Ui.Button("StartButton", screenObject.Transform, "START", new Vector2(0f, -300f), new Vector2(300f, 100f), manager.StartGame);
        manager.girlAnimator = girl;
        manager.startScreen = screenObject;
        manager.catTextures = catTextures;
        manager.catMaterial = catMaterial;
        manager.levelIndex = label;
        manager._startButton = button.Owner;
    }
}
