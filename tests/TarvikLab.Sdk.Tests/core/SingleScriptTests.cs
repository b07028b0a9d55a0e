/*
 * Checks scene-placed singletons that enter a static slot when their creation hook runs. Here a
 * duplicate is tolerated: the first created keeps the slot, and the slot is cleared when that one
 * ends. Build callbacks place the objects, and the tests read the slot during building, after it,
 * and after destruction or a scene load.
 */
using Tabby.Engine;
using TarvikLab.Core;
using TarvikLab.Sdk.Tests.Support;

namespace TarvikLab.Sdk.Tests.Core;

public sealed class SingleScriptTests : IDisposable
{
    public sealed class Screens : SingleManager<Screens>
    {
        /// <summary>
        /// Counts Init calls; registration alone leaves it at 0.
        /// </summary>
        public int Inits;

        public override void Init() => Inits++;
    }

    public sealed class Pointer : SingleScript<Pointer>;

    private static Screens? _seenWhileBuilding;
    private SceneFixture? _game;

    public void Dispose() => _game?.Dispose();

    [Fact]
    public void The_first_created_is_the_instance_and_only_its_own_end_clears_the_slot()
    {
        Screens? first = null, second = null;
        _game = new SceneFixture(0.25, scene =>
        {
            first = new SceneObject("First").AddComponent<Screens>();
            second = new SceneObject("Second").AddComponent<Screens>();
        });

        Assert.Same(first, Screens.I);
        Assert.True(Screens.Exists);
        Assert.True(second.IsAlive());

        // Ends the duplicate first. Clearing the slot without checking which instance is ending
        // would lose the live one here.
        second!.Owner.Destroy();
        _game.Step();

        Assert.Same(first, Screens.I); // the duplicate's end leaves the live one reachable
        Assert.True(Screens.Exists);
        Assert.Equal(0, first!.Inits);

        first.Owner.Destroy();
        _game.Step();
        Assert.Null(Screens.I);
        Assert.Null(Screens.instance);
        Assert.False(Screens.Exists);
    }

    [Fact]
    public void The_slot_is_empty_until_the_creation_hook_and_is_refilled_by_the_next_scene()
    {
        // Two scenes are supplied: the first is built by the constructor, the second by
        // LoadScene(1).
        _game = new SceneFixture(0.25,
            _ =>
            {
                new SceneObject("Manager").AddComponent<Screens>();
                // Creation hooks have not run while the callback is still building, so the slot is
                // read as null even though the component exists.
                _seenWhileBuilding = Screens.I;
            },
            _ => new SceneObject("Manager 2").AddComponent<Screens>());
        Assert.Null(_seenWhileBuilding);
        var inFirstScene = Screens.I;
        Assert.NotNull(inFirstScene);

        _game.LoadScene(1);

        Assert.False(inFirstScene.IsAlive());
        Assert.NotNull(Screens.I);
        Assert.Equal("Manager 2", Screens.I!.Owner.Name);
    }

    [Fact]
    public void Slots_of_different_types_are_separate()
    {
        // With the scene already running, adding a component fills its slot at once, so no step is
        // needed before the reads.
        _game = new SceneFixture();
        var screens = new SceneObject("UI").AddComponent<Screens>();

        Assert.Same(screens, Screens.I);
        Assert.Null(Pointer.I);
        var pointer = new SceneObject("Input").AddComponent<Pointer>();
        Assert.Same(pointer, Pointer.I);
        Assert.Same(screens, Screens.I);
    }
}
