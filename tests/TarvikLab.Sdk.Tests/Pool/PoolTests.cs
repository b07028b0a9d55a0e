/*
 * Checks how Pool<T> copies a template component, hands the copies out and takes them back, using
 * scene objects made while a SceneFixture is alive. Each test builds its own pool, takes instances
 * with Get, returns them with Release or ResetFromList, and judges the outcome by instance
 * identity, the active flag and the parent's child count. The fixture is a field initialiser, so
 * it exists before the constructor creates the template and the parent, and Dispose ends it after
 * each test. The class belongs to the allocation-count collection, whose tests xUnit does not run
 * in parallel with one another.
 */
using Tabby.Engine;
using TarvikLab.Character.Attributes.Attribute;
using TarvikLab.Character.Attributes.Modifier;
using TarvikLab.Reactive;
using TarvikLab.Pool;
using TarvikLab.Sdk.Tests.Support;

namespace TarvikLab.Sdk.Tests.Pool;

[Collection(AllocationCountCollection.Name)]
public sealed class PoolTests : IDisposable
{
    public sealed class Bullet : Behaviour;

    public sealed class Enemy : Behaviour
    {
        public AttributeInt Health = new() { DefaultValue = 10 };
        public ReactiveInt Score = new();
    }

    /// <summary>
    /// Makes the protected idle queue and the virtual fill step visible, so a test can see which
    /// override the base constructor reaches.
    /// </summary>
    private sealed class CountingPool : Pool<Bullet>
    {
        /// <summary>
        /// Must stay a field initialiser: those run before the base constructor, which already
        /// calls InitializePool. Assigned in the constructor body instead, the list would still be
        /// null at that call.
        /// </summary>
        public List<int> Initialised = new();

        public CountingPool(Bullet template, int count)
            : base(template, count, null)
        {
        }

        public int Idle => pool.Count;

        public override void InitializePool(int count)
        {
            Initialised.Add(count);
            // The base version does the actual filling; without this call Idle would stay 0.
            base.InitializePool(count);
        }
    }

    private readonly SceneFixture _game = new();
    private readonly Bullet _template;
    private readonly Transform _parent;

    public PoolTests()
    {
        _template = new SceneObject("Bullet").AddComponent<Bullet>();
        _parent = new SceneObject("Bullets").Transform;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A negative count is treated like zero: -2 makes no children and does not throw.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void The_constructor_spawns_switched_off_copies_under_the_parent(int count, int made)
    {
        _ = new Pool<Bullet>(_template, count, _parent);

        Assert.Equal(made, _parent.ChildCount);
        for (var i = 0; i < made; i++)
        {
            var child = _parent.GetChild(i).Owner;
            Assert.False(child.ActiveSelf);
            Assert.Equal("Bullet", child.Name);
            Assert.NotNull(child.GetComponent<Bullet>());
        }
        // Copies start switched off, but making them must leave the template itself on.
        Assert.True(_template.Owner.ActiveSelf);
    }

    [Fact]
    public void The_constructor_fills_through_a_derived_pools_version()
    {
        // One entry of 2 proves that the override ran once, during construction.
        var pool = new CountingPool(_template, 2);

        Assert.Equal([2], pool.Initialised);
        Assert.Equal(2, pool.Idle);
    }

    [Fact]
    public void Get_hands_out_idle_instances_first_in_first_out_and_spawns_when_empty()
    {
        var pool = new Pool<Bullet>(_template, 3, _parent);
        var a = pool.Get(true);
        var b = pool.Get(true);
        var c = pool.Get(true);
        Assert.Equal(3, _parent.ChildCount);

        // With c still out, the queue becomes b, a. The next two calls to Get return them in that
        // order and empty it, so the third has to spawn a fourth child.
        Assert.True(pool.Release(b));
        Assert.True(pool.Release(a));
        Assert.Same(b, pool.Get(true));
        Assert.Same(a, pool.Get(true));

        var d = pool.Get(true);
        Assert.NotSame(a, d);
        Assert.NotSame(b, d);
        Assert.NotSame(c, d);
        Assert.Equal(4, _parent.ChildCount);
        Assert.True(d.Owner.ActiveSelf);
        Assert.True(d.IsActiveAndEnabled);
    }

    [Fact]
    public void Populate_queues_behind_the_idle_ones()
    {
        var pool = new Pool<Bullet>(_template, 0, _parent);
        // The pool starts empty, so this Get spawns child 0. After the release, Populate adds
        // child 1 behind it, and the two calls below must return them in that order.
        var a = pool.Get(true);
        pool.Release(a);
        pool.Populate();

        Assert.Same(a, pool.Get(true));
        Assert.Same(_parent.GetChild(1).Owner, pool.Get(true).Owner);
    }

    [Fact]
    public void Get_false_hands_out_a_switched_off_instance()
    {
        var pool = new Pool<Bullet>(_template, 1, _parent);

        var bullet = pool.Get(false);

        Assert.False(bullet.Owner.ActiveSelf);
        Assert.False(bullet.IsActiveAndEnabled);
    }

    [Fact]
    public void A_second_release_is_refused_and_the_instance_is_queued_once()
    {
        var pool = new Pool<Bullet>(_template, 0, _parent);
        var a = pool.Get(true);

        Assert.True(pool.Release(a));
        // False means the instance was already idle. Had it been queued again, both calls to Get
        // below would return a and two callers would share one bullet.
        Assert.False(pool.Release(a));

        Assert.Same(a, pool.Get(true));
        Assert.NotSame(a, pool.Get(true));
    }

    [Fact]
    public void Release_switches_off_without_moving()
    {
        var pool = new Pool<Bullet>(_template, 1, _parent);
        var bullet = pool.Get(true);
        var elsewhere = new SceneObject("Gun").Transform;
        // Moves the bullet away from the pool's parent, so that a Release or Get that put it back
        // would show in the parent checks below.
        bullet.Transform.SetParent(elsewhere, false);
        bullet.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);

        pool.Release(bullet);

        Assert.False(bullet.Owner.ActiveSelf);
        Assert.Same(elsewhere, bullet.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), bullet.Transform.LocalPosition);
        Assert.Same(bullet, pool.Get(true));
        Assert.Same(elsewhere, bullet.Transform.Parent);
    }

    [Fact]
    public void ResetFromList_gives_back_every_instance_in_list_order()
    {
        var pool = new Pool<Bullet>(_template, 3, _parent);
        var a = pool.Get(true);
        var b = pool.Get(true);
        var c = pool.Get(true);
        // The order differs from the order of taking, so the final check can only pass if the
        // queue follows the list.
        var list = new List<Bullet> { c, a, b };

        pool.ResetFromList(list);

        Assert.Empty(list);
        Assert.All([a, b, c], x => Assert.False(x.Owner.ActiveSelf));
        Assert.Equal([c, a, b], new[] { pool.Get(true), pool.Get(true), pool.Get(true) });
    }

    [Fact]
    public void ResetFromList_by_index_and_by_item_keep_the_callers_list_in_step()
    {
        var pool = new Pool<Bullet>(_template, 3, _parent);
        var a = pool.Get(true);
        var b = pool.Get(true);
        var c = pool.Get(true);
        var list = new List<Bullet> { a, b, c };

        pool.ResetFromList(list, 1);
        Assert.Equal([a, c], list);
        Assert.False(b.Owner.ActiveSelf);

        // b is the only idle instance, so Get returns it, and it is no longer in the list.
        // Resetting by an item the list lacks must change nothing: the list stays [a, c] and the
        // bullet stays on.
        var stranger = pool.Get(true);
        Assert.Same(b, stranger);
        pool.ResetFromList(list, stranger);
        Assert.Equal([a, c], list);
        Assert.True(stranger.Owner.ActiveSelf);

        pool.ResetFromList(list, c);
        Assert.Equal([a], list);
        Assert.False(c.Owner.ActiveSelf);
        // Only a is left by now, so index 5 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => pool.ResetFromList(list, 5));
    }

    [Fact]
    public void Without_a_parent_instances_go_to_the_top_level_of_the_scene()
    {
        var pool = new Pool<Bullet>(_template, 1, null);

        var bullet = pool.Get(true);

        Assert.Null(bullet.Transform.Parent);
        Assert.Contains(bullet.Owner, Scenes.Active.RootObjects);
    }

    [Fact]
    public void Taking_and_giving_back_instances_allocates_nothing_once_the_pool_is_warm()
    {
        var pool = new Pool<Bullet>(_template, 4, _parent);
        // Capacity for all four is reserved up front, so the list never grows while allocations
        // are counted.
        var taken = new List<Bullet>(4);
        void Churn()
        {
            for (var i = 0; i < 4; i++)
            {
                taken.Add(pool.Get(true));
            }
            pool.ResetFromList(taken);
            _game.Step();
        }

        // One unmeasured round first, so that one-time costs such as compiling the methods fall
        // before the counter is read.
        Churn();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 50; frame++)
        {
            Churn();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Still four children after 51 rounds, so instances were reused and none was spawned.
        Assert.Equal(4, _parent.ChildCount);
    }

    [Fact]
    public void Each_instance_has_values_of_its_own_and_none_of_the_templates_listeners()
    {
        var template = new SceneObject("Enemy").AddComponent<Enemy>();
        var heard = new List<int>();
        // Passing false skips the immediate call, so anything in heard could only come from a
        // later raising, such as a copy that kept this listener.
        template.Score.AddListener((_, n) => heard.Add(n), false);
        var pool = new Pool<Enemy>(template, 2, _parent);

        var a = pool.Get(true);
        var b = pool.Get(true);
        a.Health.AddModifier(new AttributeBaseModifier(AttributeModifierType.Real, -4));
        // If both copies shared one attribute, this would also strip the -4 from a, which would
        // then read 10 instead of 10 - 4 = 6.
        b.Health.RemoveAllModifiers();
        a.Score.Value = 5;

        Assert.Equal((6, 10), (a.Health.Value, b.Health.Value));
        Assert.Equal((5, 0, 0), (a.Score.Value, b.Score.Value, template.Score.Value));
        Assert.Empty(heard);
    }
}
