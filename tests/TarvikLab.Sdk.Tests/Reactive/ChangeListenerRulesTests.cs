using TarvikLab.Character.Attributes.Attribute;
using TarvikLab.Reactive;
using TarvikLab.Reactive.ReactivePrefs;
using TarvikLab.Sdk.Tests.Support;

namespace TarvikLab.Sdk.Tests.Reactive;

/// <summary>
/// The three observable families (reactive, persisted, attribute) must treat their listeners alike:
/// in subscription order, unsubscribe taking back the most recent registration, changes during a raising
/// applying from the next raising, and a combined callback counting as the callbacks it is made of.
/// </summary>
public sealed class ChangeListenerRulesTests : IDisposable
{
    private readonly SceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<string> Hosts() => new() { "reactive", "prefs", "attribute" };

    // One observable of int behind a common face: subscribe, unsubscribe, write.
    private static (Action<Action<int, int>> Subscribe, Action<Action<int, int>> Unsubscribe, Action<int> Write) Make(string name)
    {
        switch (name)
        {
            case "reactive":
                var reactive = new ReactiveInt();
                return (cb => reactive.OnChangedEvent += cb, cb => reactive.OnChangedEvent -= cb, v => reactive.Value = v);
            case "prefs":
                var prefs = new ReactivePrefsInt(0, "listener-rules");
                return (cb => prefs.OnChangedEvent += cb, prefs.RemoveListener, v => prefs.Value = v);
            default:
                var attribute = new AttributeInt();
                return (cb => attribute.OnChangedEvent += cb, cb => attribute.OnChangedEvent -= cb, v => attribute.Value = v);
        }
    }

    [Theory]
    [MemberData(nameof(Hosts))]
    public void Unsubscribing_takes_back_the_most_recent_registration(string name)
    {
        var (subscribe, unsubscribe, write) = Make(name);
        var calls = new List<string>();
        Action<int, int> a = (_, n) => calls.Add($"a{n}");
        Action<int, int> b = (_, n) => calls.Add($"b{n}");

        subscribe(a);
        subscribe(b);
        subscribe(a);
        write(1);
        unsubscribe(a);
        write(2);
        unsubscribe(a);
        unsubscribe(a);
        write(3);

        Assert.Equal(["a1", "b1", "a1", "a2", "b2", "b3"], calls);
    }

    [Theory]
    [MemberData(nameof(Hosts))]
    public void Changes_made_during_a_raising_apply_from_the_next_one(string name)
    {
        var (subscribe, unsubscribe, write) = Make(name);
        var calls = new List<string>();
        Action<int, int> late = (_, n) => calls.Add($"late{n}");
        Action<int, int> second = (_, n) => calls.Add($"second{n}");
        Action<int, int>? first = null;
        first = (_, n) =>
        {
            calls.Add($"first{n}");
            unsubscribe(first!);
            unsubscribe(second);
            subscribe(late);
        };
        subscribe(first);
        subscribe(second);

        write(1);
        write(2);

        Assert.Equal(["first1", "second1", "late2"], calls);
    }

    [Theory]
    [MemberData(nameof(Hosts))]
    public void A_combined_callback_counts_as_the_callbacks_it_is_made_of(string name)
    {
        var (subscribe, unsubscribe, write) = Make(name);
        var calls = new List<string>();
        Action<int, int> a = (_, n) => calls.Add($"a{n}");
        Action<int, int> b = (_, n) => calls.Add($"b{n}");
        Action<int, int> c = (_, n) => calls.Add($"c{n}");

        subscribe(a + b);
        subscribe(c);
        unsubscribe(a);
        write(1);
        subscribe(a);
        subscribe(c);
        unsubscribe(c + a);
        write(2);
        unsubscribe(b + a);
        write(3);

        // [b, c] after the first removal; [b, c, a, c] loses its last run "c, a"; "b, a" is no run of [b, c], so nothing goes.
        Assert.Equal(["b1", "c1", "b2", "c2", "b3", "c3"], calls);
    }
}
