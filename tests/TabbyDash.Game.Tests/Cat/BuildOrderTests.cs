using System.Numerics;
using Tabby.Engine;
using TabbyDash.Art;
using TabbyDash.Cat;
using TabbyDash.Flow.SceneBuilding;
using TabbyDash.Game.Tests.Support;
using TabbyDash.Levels;

namespace TabbyDash.Game.Tests.Cat;

/// <summary>The order a level's objects are built in does not change how the cat plays.</summary>
public sealed class BuildOrderTests
{
    /// <summary>
    /// Plays level 2 with swipes and held keys. <paramref name="reversed"/> builds the steering input after everything
    /// else and turns the cat rig's hierarchy around, so its objects come to life in the opposite order.
    /// </summary>
    private static string Play(bool reversed)
    {
        var level = LevelLibrary.Load(2);
        var material = CatModel.Fur();
        var catalog = new SceneCatalog();
        catalog.Add("Start", _ => { });
        catalog.Add("Level", scene =>
        {
            LevelSceneBuilder.Build(level, material);
            if (reversed)
            {
                Reverse(scene.FindRoot("Follower")!.Transform);
                // The level's own input stays off; one built after the cat, the track and the UI steers instead.
                var first = scene.FindRoot("InputSystem")!.GetComponent<InputSystem>()!;
                first.Enabled = false;
                var late = new SceneObject("LateInputSystem").AddComponent<InputSystem>();
                SceneQuery.Find<CatMovement>()._inputSystem = late;
            }
        });
        using var game = new GameFixture(catalog, start: false);
        game.Host.Start(1);
        game.Input
            .TouchDown(20, 0, new Vector2(270f, 400f)).TouchMove(21, 0, new Vector2(300f, 400f)).TouchUp(40, 0, new Vector2(300f, 400f))
            .TouchDown(90, 0, new Vector2(270f, 400f)).TouchMove(91, 0, new Vector2(230f, 400f)).TouchUp(120, 0, new Vector2(230f, 400f))
            .KeyDown(200, Tabby.Engine.Input.Key.Right).KeyUp(260, Tabby.Engine.Input.Key.Right);
        var trace = new System.Text.StringBuilder();
        for (var f = 0; f < 600; f++)
        {
            game.Frames(1);
            var cat = FatScale.Instance!;
            var p = cat.Transform.Position;
            trace.Append(FormattableString.Invariant($"{cat.Transform.LocalPosition.X:R} {p.X:R} {p.Z:R} {cat.CurrentFat:R} {cat.NameScale}\n"));
        }
        game.AssertNoErrors();
        return trace.ToString();
    }

    [Fact]
    public void A_level_whose_cat_is_built_the_other_way_round_plays_frame_for_frame_as_the_normal_build()
    {
        var normal = Play(reversed: false);
        Assert.Contains(normal.Split('\n'), line => line.Length > 0 && !line.StartsWith("0 ", StringComparison.Ordinal)); // the cat was steered
        Assert.Equal(normal, Play(reversed: true));
    }

    private static void Reverse(Transform t)
    {
        var children = Enumerable.Range(0, t.ChildCount).Select(t.GetChild).ToList();
        foreach (var child in children)
        {
            child.SetAsFirstSibling();
            Reverse(child);
        }
    }
}
