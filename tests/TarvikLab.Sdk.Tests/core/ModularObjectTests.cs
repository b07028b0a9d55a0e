/*
 * Checks the module container for plain objects that are not scene components. Weapon and its
 * parts record hook calls together with the state seen at that moment, so the tests can prove the
 * order inside TryAddModule as well as its result. The scene fixture is there for its log, where
 * failed lookups are reported.
 */
using Tabby.Engine.Logging;
using TarvikLab.Core;
using TarvikLab.Sdk.Tests.Support;

namespace TarvikLab.Sdk.Tests.Core;

public sealed class ModularObjectTests : IDisposable
{
    private readonly List<string> _calls = new();
    private readonly SceneFixture _game = new();

    public sealed class Weapon : ModularObjectBase<WeaponPart, Weapon>
    {
        public List<string> Calls = new();

        /// <summary>
        /// Records whether the module already has an owner and a place in the list. For a new
        /// Barrel both are False, which places this hook ahead of connecting and appending.
        /// </summary>
        protected override void PreprocessModule(WeaponPart module) =>
            Calls.Add($"preprocess {module.GetType().Name} (connected: {module.Obj is not null}, listed: {Modules.Contains(module)})");
    }

    public class WeaponPart : ObjectModuleBase<Weapon>
    {
        /// <summary>
        /// Checks the list from the module's side: connecting happens while the module is still
        /// absent from it.
        /// </summary>
        protected override void OnConnectTo(Weapon obj) => obj.Calls.Add($"connect {GetType().Name} (listed: {obj.Modules.Contains(this)})");
    }

    public sealed class Scope : WeaponPart;

    public sealed class Barrel : WeaponPart;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TryAddModule_preprocesses_then_connects_then_appends()
    {
        var weapon = new Weapon();
        var barrel = new Barrel();
        Assert.True(weapon.TryAddModule(new Scope()));
        // Drops the entries made by adding the Scope, so the comparison below sees the Barrel's
        // alone.
        weapon.Calls.Clear();

        Assert.True(weapon.TryAddModule(barrel));

        Assert.Equal(["preprocess Barrel (connected: False, listed: False)", "connect Barrel (listed: False)"], weapon.Calls);
        Assert.Same(barrel, weapon.Modules[^1]);
        Assert.Same(weapon, barrel.Obj);
    }

    [Fact]
    public void A_second_module_of_a_present_type_is_refused_untouched()
    {
        var weapon = new Weapon();
        weapon.TryAddModule(new Scope());
        weapon.Calls.Clear();
        var another = new Scope();

        Assert.False(weapon.TryAddModule(another));
        // No Barrel is present, yet it is refused: asked for as WeaponPart, the type test is met
        // by the Scope already in the list.
        Assert.False(weapon.TryAddModule<WeaponPart>(new Barrel()));

        Assert.Single(weapon.Modules);
        Assert.Null(another.Obj);
        Assert.Empty(weapon.Calls);
    }

    [Fact]
    public void GetModule_finds_the_first_of_a_type_or_logs_the_type()
    {
        var weapon = new Weapon();
        var scope = new Scope();
        weapon.TryAddModule(scope);
        weapon.TryAddModule(new Barrel());

        // Scope was added first, so it answers for the base type although Barrel matches too.
        Assert.Same(scope, weapon.GetModule<WeaponPart>());
        Assert.Empty(_game.Logs.Entries);
        weapon.RemoveModule<Scope>();
        Assert.Null(weapon.GetModule<Scope>());

        var entry = Assert.Single(_game.Logs.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Equal($"Not existing module of type {typeof(Scope).FullName}", entry.Message);
        // Removal by type takes the part out of the list but does not disconnect it.
        Assert.Same(weapon, scope.Obj);
    }

    [Fact]
    public void RemoveModule_removes_by_reference_only()
    {
        var weapon = new Weapon();
        var scope = new Scope();
        weapon.TryAddModule(scope);

        // Another instance of the same type is not a match, so the listed Scope stays.
        weapon.RemoveModule(new Scope());
        Assert.Single(weapon.Modules);
        weapon.RemoveModule(scope);
        Assert.Empty(weapon.Modules);
    }
}
