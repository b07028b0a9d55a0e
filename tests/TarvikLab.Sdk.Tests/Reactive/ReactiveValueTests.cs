/*
 * Checks the in-memory reactive values: what a write stores, whom it tells, in which order, and
 * with which old and new values. Most tests attach recorders that add a line to the shared _calls
 * list, then compare the whole list, so order and missing or extra calls are all caught. xUnit
 * creates a new instance for each test, so the list starts empty. The last test measures
 * allocations instead, which is why the class is in the allocation-count collection.
 */
using TarvikLab.Reactive;
using TarvikLab.Sdk.Tests.Support;

namespace TarvikLab.Sdk.Tests.Reactive;

[Collection(AllocationCountCollection.Name)]
public class ReactiveValueTests
{
    private readonly List<string> _calls = new();

    /// <summary>
    /// Each entry reads name:old-&gt;new, for example "a:5-&gt;7".
    /// </summary>
    private Action<int, int> Recorder(string name) => (o, n) => _calls.Add($"{name}:{o}->{n}");

    [Fact]
    public void A_new_value_holds_its_initial_value_and_tells_nobody_until_written()
    {
        var value = new ReactiveInt(5);

        // The immediate call is the default and passes the current pair. Nothing has been written
        // yet, so the old value is 0 and the entry is "a:0->5".
        value.AddListener(Recorder("a"));
        value.AddListener(Recorder("b"), executeImmediately: false);

        Assert.Equal(["a:0->5"], _calls);
        Assert.Equal(5, value.Value);
        Assert.Equal(0, value.OldValue);

        value.Value = 7;

        Assert.Equal(["a:0->5", "a:5->7", "b:5->7"], _calls);
        Assert.Equal(5, value.OldValue);
    }

    [Fact]
    public void Writing_the_same_value_still_tells_every_listener()
    {
        var value = new ReactiveInt(4);
        value.AddListener(Recorder("a"), false);
        value.AddListener(Recorder("b"), false);

        value.Value = 4;

        Assert.Equal(["a:4->4", "b:4->4"], _calls);
        Assert.Equal(4, value.OldValue);
    }

    [Fact]
    public void Immediate_call_of_a_new_listener_reaches_only_that_listener()
    {
        var value = new ReactiveInt();
        value.Value = 1;
        value.Value = 2;
        value.AddListener(Recorder("a"), false);

        // The new listener receives the pair of the last write, 1->2, and a stays silent because
        // this is no raising.
        value.AddListener(Recorder("b"));

        Assert.Equal(["b:1->2"], _calls);
    }

    [Fact]
    public void A_silent_set_stores_both_values_and_a_pulse_reports_them()
    {
        var value = new ReactiveInt(9);
        value.AddListener(Recorder("a"), false);

        // Overwrites the old value as well, so the following Pulse reports 3->3 and not 9->3.
        // Pulse itself changes neither value, which is why 3->8 appears twice at the end.
        value.SetWithoutPulse(3);

        Assert.Empty(_calls);
        Assert.Equal(3, value.Value);
        Assert.Equal(3, value.OldValue);

        value.Pulse();
        value.Value = 8;
        value.Pulse();

        Assert.Equal(["a:3->3", "a:3->8", "a:3->8"], _calls);
    }

    [Fact]
    public void Unsubscribing_removes_one_registration_the_most_recent()
    {
        var value = new ReactiveInt();
        var a = Recorder("a");
        var b = Recorder("b");
        value.OnChangedEvent += a;
        value.OnChangedEvent += b;
        value.OnChangedEvent += a;

        // Leaves a, b. Removing the first registration instead would leave b, a and reverse the
        // expected order.
        value.OnChangedEvent -= a;
        value.Value = 1;

        Assert.Equal(["a:0->1", "b:0->1"], _calls);

        value.OnChangedEvent -= a;
        // No registration of a is left here; removing it again must do nothing and not throw.
        value.OnChangedEvent -= a;
        value.OnChangedEvent -= b;
        value.Value = 2;

        Assert.Equal(2, _calls.Count);
    }

    [Fact]
    public void Changes_to_the_listeners_during_a_raising_apply_from_the_next_one()
    {
        var value = new ReactiveInt();
        var late = Recorder("late");
        // Declared before it is assigned because the lambda refers to itself to unsubscribe.
        Action<int, int>? self = null;
        self = (o, n) =>
        {
            _calls.Add($"self:{o}->{n}");
            value.OnChangedEvent -= self;
            value.OnChangedEvent += late;
        };
        value.OnChangedEvent += self;
        value.OnChangedEvent += Recorder("b");

        value.Value = 1;
        value.Value = 2;

        Assert.Equal(["self:0->1", "b:0->1", "b:1->2", "late:1->2"], _calls);
    }

    [Fact]
    public void A_failing_listener_stops_the_later_ones_after_the_value_is_stored()
    {
        var value = new ReactiveInt(1);
        value.AddListener((_, _) => throw new InvalidOperationException("boom"), false);
        value.AddListener(Recorder("b"), false);

        // The value is stored before the listeners run in order, so the exception keeps b from
        // being called but does not undo the write.
        Assert.Throws<InvalidOperationException>(() => value.Value = 2);

        Assert.Empty(_calls);
        Assert.Equal(2, value.Value);
        Assert.Equal(1, value.OldValue);
    }

    [Fact]
    public void The_implicit_conversion_reads_without_telling_anyone()
    {
        var value = new ReactiveFloat(2.5f);
        var told = 0;
        value.AddListener((_, _) => told++, false);

        float read = value;

        Assert.Equal(2.5f, read);
        Assert.Equal(0, told);
    }

    [Fact]
    public void Reference_types_work_without_equality()
    {
        // Without an initial value both sides start as null, so the immediate call reports (null,
        // null).
        var value = new ReactiveValue<string?>();
        var seen = new List<(string?, string?)>();
        value.AddListener((o, n) => seen.Add((o, n)));

        value.Value = "cat";

        Assert.Equal([(null, null), (null, "cat")], seen);
        Assert.False(new ReactiveBool().Value);
    }

    [Fact]
    public void A_write_with_ten_listeners_allocates_nothing()
    {
        var value = new ReactiveFloat();
        var sum = 0f;
        for (var i = 0; i < 10; i++)
        {
            value.AddListener((_, n) => sum += n, false);
        }
        // An unmeasured first write keeps one-time costs, such as compiling the setter and the
        // listeners, out of the count.
        value.Value = 1f;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            value.Value = i;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(sum > 0f);
    }
}
