/*
 * Checks a behaviour that owns an ordered list of modules and passes Init and Tick on to them
 * before running its own hooks. The player and its modules write each hook call into one shared
 * list, so tests can compare the exact order across objects. The constructor fills the module list
 * directly, which connects nothing; Init or RegisterModule does the connecting.
 */
using Tabby.Engine;
using Tabby.Engine.Logging;
using TarvikLab.Core;
using TarvikLab.Sdk.Tests.Support;

namespace TarvikLab.Sdk.Tests.Core;

public sealed class ModularBehaviourTests : IDisposable
{
    /// <summary>
    /// Static because components made by the scene have to reach it. It outlives a single test, so
    /// the constructor clears it before building the player.
    /// </summary>
    private static readonly List<string> Calls = new();

    public sealed class Player : ModularBehaviourBase<PlayerModule, Player>
    {
        protected override void OnInit() => Calls.Add("owner.init");

        protected override void OnTick(float deltaTime) => Calls.Add($"owner.tick {deltaTime}");
    }

    public abstract class PlayerModule : BehaviourModuleBase<Player>
    {
        /// <summary>
        /// Gives tests a view of the connected owner. It is null until the module has been
        /// connected, and keeps its value after removal.
        /// </summary>
        public Player? Owner2 => Obj;

        /// <summary>
        /// Uses the runtime type's name, so one override yields distinct entries such as "Legs.tick
        /// 0.02" and "Arms.tick 0.02".
        /// </summary>
        public override void Tick(float deltaTime) => Calls.Add($"{GetType().Name}.tick {deltaTime}");

        protected override void OnConnectTo(Player obj) => Calls.Add($"{GetType().Name}.connect {obj.Owner.Name}");
    }

    public sealed class Legs : PlayerModule;

    public sealed class Arms : PlayerModule;

    public sealed class Tail : PlayerModule;

    private readonly SceneFixture _game = new();
    private readonly Player _player;
    private readonly Legs _legs;
    private readonly Arms _arms;

    public ModularBehaviourTests()
    {
        Calls.Clear();
        var obj = new SceneObject("Player");
        _player = obj.AddComponent<Player>();
        _legs = obj.AddComponent<Legs>();
        _arms = obj.AddComponent<Arms>();
        _player.Modules = [_legs, _arms];
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Init_connects_every_module_in_order_each_time_then_runs_the_owner_hook()
    {
        _player.Init();
        // A second Init connects the modules again instead of skipping those already connected, so
        // the same three entries appear twice.
        _player.Init();

        string[] once = ["Legs.connect Player", "Arms.connect Player", "owner.init"];
        Assert.Equal([.. once, .. once], Calls);
        Assert.Same(_player, _legs.Owner2);
    }

    [Fact]
    public void Tick_ticks_the_modules_in_order_then_the_owner()
    {
        // Runs without a prior Init: ticking does not depend on the modules being connected.
        _player.Tick(0.02f);

        Assert.Equal(["Legs.tick 0.02", "Arms.tick 0.02", "owner.tick 0.02"], Calls);
    }

    [Fact]
    public void GetModule_finds_the_first_of_a_type_or_logs_the_type_and_the_object()
    {
        // Both modules are of the base type, so list order decides and Legs wins. The log stays
        // empty because a successful lookup reports nothing.
        Assert.Same(_legs, _player.GetModule<PlayerModule>());
        Assert.Same(_arms, _player.GetModule<Arms>());
        Assert.Empty(_game.Logs.Entries);

        Assert.Null(_player.GetModule<Tail>());

        var entry = Assert.Single(_game.Logs.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Equal($"Not existing module of type {typeof(Tail).FullName} in Object Player", entry.Message);
    }

    [Fact]
    public async Task RegisterModule_adds_and_connects_only_a_new_type_before_returning()
    {
        var extraLegs = _player.Owner.AddComponent<Legs>();
        var refused = _player.RegisterModule(extraLegs);

        // Completion is checked before the await, since awaiting would hide a task that finishes
        // later.
        Assert.True(refused.IsCompleted);
        Assert.False(await refused);
        Assert.Equal([_legs, _arms], _player.Modules);
        // Refusal comes before connecting: the second Legs has no owner and no hook has run.
        Assert.Null(extraLegs.Owner2);
        Assert.Empty(Calls);

        var tail = _player.Owner.AddComponent<Tail>();
        var added = _player.RegisterModule(tail);

        Assert.True(added.IsCompleted);
        Assert.True(await added);
        Assert.Equal([_legs, _arms, tail], _player.Modules);
        Assert.Equal(["Tail.connect Player"], Calls);
    }

    [Fact]
    public void Removed_modules_leave_the_list_but_keep_their_owner()
    {
        _player.Init();
        _player.RemoveModule(_arms);
        Assert.Equal([_legs], _player.Modules);
        // Arms is already gone and Tail was not listed; both removals leave the list unchanged
        // without an error.
        _player.RemoveModule(_arms);
        _player.RemoveModule<Tail>();
        Assert.Equal([_legs], _player.Modules);

        // The base type matches the remaining Legs, so removal by type also accepts derived
        // modules.
        _player.RemoveModule<PlayerModule>();

        Assert.Empty(_player.Modules);
        Assert.Same(_player, _arms.Owner2);
        Assert.Same(_player, _legs.Owner2);
    }

    [Fact]
    public void A_destroyed_module_makes_init_and_tick_fail_at_its_entry()
    {
        // Destroying the component does not take it out of the list. Init therefore connects Legs
        // at index 0 and then fails at index 1, before the owner hook is reached.
        _arms.Destroy();
        _game.Step();

        var init = Assert.Throws<NullReferenceException>(_player.Init);
        Assert.Contains("Module 1", init.Message);
        Assert.Contains("'Player'", init.Message);
        Assert.Equal(["Legs.connect Player"], Calls);
        Assert.Throws<NullReferenceException>(() => _player.Tick(0.1f));

        // The destroyed module can still be removed by its reference, after which Init runs to the
        // end.
        _player.RemoveModule(_arms);
        _player.Init();
        Assert.Equal("owner.init", Calls[^1]);
    }

    [Fact]
    public void A_copy_keeps_its_own_list_of_the_copied_modules()
    {
        var copy = SceneObject.Clone(_player);
        var copiedLegs = copy.Owner.GetComponent<Legs>();

        // The copied list refers to the copied components and not to the originals, and removing
        // from it leaves the source player's list intact.
        Assert.Same(copiedLegs, copy.Modules[0]);
        copy.RemoveModule<Legs>();
        Assert.Equal([_legs, _arms], _player.Modules);
    }
}
