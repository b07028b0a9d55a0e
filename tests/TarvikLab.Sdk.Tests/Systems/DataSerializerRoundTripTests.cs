/*
 * Saves values with DataSerializer, loads them back and checks that they are equal, that shared
 * references stay shared and that what cannot be kept is refused with an error. The table-driven
 * tests take a label and a delegate from a static property; the delegate does the saving or
 * loading inside the test, and the label names the case in the failure message. Equality is
 * checked on the text Describe makes of both sides, because tuples holding arrays would otherwise
 * compare the arrays by reference. The malformed inputs are written by hand through Envelope and
 * Payload, so those two must follow the layout the serializer reads.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Tarvik.SDK.Systems;
using TarvikLab.Extensions;
using TarvikLab.Reactive;

namespace TarvikLab.Sdk.Tests.Systems;

public class DataSerializerRoundTripTests
{
    /// <summary>
    /// T comes from the static type of the argument, so a Cat held in a Creature variable is saved
    /// and loaded as a Creature. The "!" checks nothing at run time: if Deserialize gave null, the
    /// case would fail where it first uses the result.
    /// </summary>
    private static T RoundTrip<T>(T value) => DataSerializer.Deserialize<T>(DataSerializer.Serialize(value))!;

    // Compares nested tuples and sequences by content; numbers in their round-trip form, so -0 and NaN count.
    private static string Describe(object? value) => value switch
    {
        null => "null",
        string text => "\"" + string.Concat(text.Select(c => ((int)c).ToString("x4", CultureInfo.InvariantCulture))) + "\"",
        Type type => type.FullName!,
        DateTime time => time.ToString("O", CultureInfo.InvariantCulture),
        double number => number.ToString("R", CultureInfo.InvariantCulture),
        float number => number.ToString("R", CultureInfo.InvariantCulture),
        ITuple tuple => "(" + string.Join(", ", Enumerable.Range(0, tuple.Length).Select(i => Describe(tuple[i]))) + ")",
        IEnumerable sequence => "[" + string.Join(", ", sequence.Cast<object?>().Select(Describe)) + "]",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>
    /// Describe would list a rectangular array as one flat sequence, so the two lengths go beside
    /// the cells. A 2 × 3 and a 3 × 2 grid with the same cells then differ, and a 0 × 4 grid still
    /// shows its 4.
    /// </summary>
    private static object Grid(int[,] grid) => (grid.GetLength(0), grid.GetLength(1), string.Join(",", grid.Cast<int>()));

    // Each case builds a value, saves and loads it, and gives what must be equal before and after.
    public static TheoryData<string, Func<(object Expected, object Actual)>> RoundTrips => new()
    {
        { "a stack keeps its order", () => { var s = new Stack<int>([1, 2, 3]); return (s.ToArray(), RoundTrip(s).ToArray()); } },
        { "a queue keeps its order", () => { var q = new Queue<string>(["a", "b"]); return (q.ToArray(), RoundTrip(q).ToArray()); } },
        { "stack and queue fields", () =>
            {
                // A stack enumerates from the top, so Undo gives 6, 5, 4. A loader that pushed the
                // items in that order would turn the stack over and give 4, 5, 6.
                var h = new Household { Undo = new([4, 5, 6]), Names = new(["x", "y"]) };
                var l = RoundTrip(h);
                return ((h.Undo.ToArray(), h.Names.ToArray()), (l.Undo.ToArray(), l.Names.ToArray()));
            } },
        { "a dictionary", () => { var d = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }; return (d.ToArray(), RoundTrip(d).ToArray()); } },
        { "private fields of a marked struct", () => (new Position(3, -4).Value, RoundTrip(new Position(3, -4)).Value) },
        { "a marked struct inside a record, also as nullable", () =>
            {
                // The same struct type is held once directly and once as a nullable, which are two
                // different declared types for the serializer.
                var l = RoundTrip(new Household { Spot = new(1, 2), MaybeSpot = new(5, 6) });
                // The first Value after MaybeSpot unwraps the nullable, the second reads the
                // position's own pair.
                return (((1, 2), (5, 6)), (l.Spot.Value, l.MaybeSpot!.Value.Value));
            } },
        { "private fields of a class and of its base", () => { var c = RoundTrip(new Cat { Name = "Tom", Lives = 9 }); return (("Tom", 9), (c.Name, c.Lives)); } },
        { "a subtype in a field of its base type", () =>
            {
                var l = RoundTrip(new Household { Pet = new Cat { Name = "Tom", Lives = 7 } });
                // Name is read through the base type, while Lives needs the cast, which throws if
                // the loaded object is a plain Creature.
                return ((typeof(Cat), "Tom", 7), (l.Pet!.GetType(), l.Pet.Name, ((Cat)l.Pet).Lives));
            } },
        { "subtypes in an array and a list of the base type", () =>
            {
                // The subtype comes first in the array and second in the list, so the runtime type
                // has to be kept per element and not once per container.
                var l = RoundTrip(new Household { Row = [new Cat { Lives = 1 }, new Creature()], Pets = [new Creature(), new Cat { Lives = 2 }] });
                return ((1, typeof(Creature), typeof(Creature), 2), (((Cat)l.Row[0]).Lives, l.Row[1].GetType(), l.Pets[0].GetType(), ((Cat)l.Pets[1]).Lives));
            } },
        { "a subtype as the saved object itself", () => { Creature c = new Cat { Lives = 3 }; return (3, ((Cat)RoundTrip(c)).Lives); } },
        { "a marked struct in an interface field", () => (5, RoundTrip(new Household { Pickup = new Fish(5) }).Pickup!.Worth) },
        { "an object field holding 5", () => { var a = RoundTrip(new Household { Anything = 5 }).Anything!; return ((typeof(int), 5), (a.GetType(), a)); } },
        { "a list of objects holding a text, numbers and a record", () =>
            {
                // The elements are declared as object, so their types must come from the saved
                // data. long.MaxValue would not survive a detour through double, which rounds
                // 9223372036854775807 up by one.
                var l = RoundTrip(new Household { Bag = ["five", 5.5, new Cat { Lives = 2 }, long.MaxValue] }).Bag;
                return (("five", 5.5, 2, long.MaxValue), (l[0], l[1], ((Cat)l[2]).Lives, l[3]));
            } },
        { "infinities and NaN", () =>
            {
                // Nothing is set here: the expected infinities, NaN and negative zero are the
                // values a new Timings starts with. Changing those defaults breaks this case.
                var l = RoundTrip(new Timings());
                return ((float.PositiveInfinity, double.NaN, float.NegativeInfinity, -0.0), (l.BestTime, l.Average, l.Worst, l.Zero));
            } },
        { "finite numbers at their limits", () =>
            {
                // float.Epsilon is the smallest positive float and is lost if rounded to zero;
                // 0.1f has no exact binary form, so it shows whether enough digits are written.
                var t = new Timings { BestTime = float.Epsilon, Average = double.MaxValue, Worst = 0.1f };
                var l = RoundTrip(t);
                // Money is compared as text because equality by value would treat 1.50 and 1.5 as
                // the same and miss a lost trailing zero. Big and Bigger are expected at the
                // limits that a new Timings gives them.
                return ((t.BestTime, t.Average, t.Worst, "1.50", long.MinValue, ulong.MaxValue), (l.BestTime, l.Average, l.Worst, l.Money.ToString(CultureInfo.InvariantCulture), l.Big, l.Bigger));
            } },
        { "times and ids", () => { var t = new Timings(); var l = RoundTrip(t); return ((t.When, t.When.Kind, t.Took, t.Id), (l.When, l.When.Kind, l.Took, l.Id)); } },
        { "a grid made by ToRectangular", () => { var g = new[] { 1, 2, 3, 4, 5, 6, 7 }.ToRectangular(3); return (Grid(g), Grid(RoundTrip(g))); } },
        { "grid and jagged fields, empty rows included", () =>
            {
                // The grid has no rows but still has 4 columns, a length that cannot be worked out
                // from its cells.
                var h = new Household { Grid = new int[0, 4], Jagged = [[1], [], [2, 3]] };
                var l = RoundTrip(h);
                // Joining the rows with bars makes the empty middle row visible as "1||2,3". A row
                // loaded as null would make the inner Join throw.
                return ((Grid(h.Grid), "1||2,3"), (Grid(l.Grid), string.Join("|", l.Jagged.Select(r => string.Join(",", r)))));
            } },
        { "sets and maps keep the text comparer they were made with", () =>
            {
                // This set and the map below ignore case, so looking up "TOM" or "tom" finds "Tom"
                // only if the comparer came back too.
                var names = RoundTrip(new HashSet<string>(StringComparer.OrdinalIgnoreCase) { "Tom" });
                var scores = RoundTrip(new Dictionary<string, int>(StringComparer.InvariantCultureIgnoreCase) { ["Tom"] = 3 });
                // Ordinal order goes by character code, B (66), a (97), b (98), which gives "B a
                // b"; a culture-aware order would put a first.
                var sorted = RoundTrip(new SortedSet<string>(StringComparer.Ordinal) { "b", "B", "a" });
                // The counter-check: a set made with the default comparer must not find "tom", so
                // a loader that ignored case everywhere would fail here.
                var plain = RoundTrip(new HashSet<string> { "Tom" });
                return ((true, 3, "B a b", false), (names.Contains("TOM"), scores.GetValueOrDefault("tom"), string.Join(' ', sorted), plain.Contains("tom")));
            } },
        { "an engine vector in a field", () => (new Vector3(1, 2, 3), RoundTrip(new Household { Where = new(1, 2, 3) }).Where) },
        { "an observable value in an object field", () => (4, ((ReactiveInt)RoundTrip(new List<ReactiveValue<int>> { new ReactiveInt(4) })[0]).Value) },
    };

    /// <summary>
    /// Runs one row of RoundTrips. The delegate does the saving and loading, so an exception from
    /// the serializer fails that row and not the building of the table.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Values_come_back_equal(string what, Func<(object Expected, object Actual)> roundTrip)
    {
        var (expected, actual) = roundTrip();

        // The label stands on both sides, so it cannot change the outcome but shows in the failure
        // message which case differed.
        Assert.Equal(what + ": " + Describe(expected), what + ": " + Describe(actual));
    }

    /// <summary>Built in code: attribute arguments would lose the lone surrogates.</summary>
    public static TheoryData<string> Texts => new()
    {
        "Emoji \ud83d\ude00",
        "cut inside an emoji \ud83d",
        "\ude00 a low half first",
        "\ude00\ud83d swapped halves",
        "",
    };

    /// <summary>
    /// Checks texts with unpaired surrogates. Encoding such a half as UTF-8 normally replaces it
    /// with U+FFFD, so these texts need a form of their own in the saved data.
    /// </summary>
    [Theory]
    [MemberData(nameof(Texts), DisableDiscoveryEnumeration = true)] // enumerated at run time, so the data is not re-encoded
    public void Texts_come_back_code_unit_for_code_unit(string text)
    {
        // Letter takes the last code unit, which for "cut inside an emoji" is a lone high half.
        // The empty text has no last unit and text[^1] would throw, hence the 'x'.
        var loaded = RoundTrip(new Timings { Name = text, Letter = text.Length > 0 ? text[^1] : 'x' });

        // Comparing arrays checks unit by unit, and a failure points to the index that differs.
        Assert.Equal(text.ToCharArray(), loaded.Name.ToCharArray());
        Assert.Equal(text.Length > 0 ? text[^1] : 'x', loaded.Letter);
        // The same text once more as the saved object itself, not as a field of a record.
        Assert.Equal(text.ToCharArray(), RoundTrip(text).ToCharArray());
    }

    /// <summary>
    /// Covers one object reached by several paths, a ring of two links, and a boxed number used
    /// twice. The assertions compare identity, since equal copies would pass a comparison by value.
    /// </summary>
    [Fact]
    public void Shared_references_and_cycles_stay_shared()
    {
        var cat = new Cat { Lives = 9 };
        var a = new Link { Value = 1 };
        var b = new Link { Value = 2, Next = a, Back = a };
        // Closes the ring, which has to wait until b exists because b is built with references to
        // a.
        a.Next = b;
        // Boxed once up front: putting the literal 7 into the list twice would make two boxes, and
        // the identity check at the end would have nothing to keep.
        var boxed = (object)7;

        // The same cat sits in a Creature field, an array, a list and an object field, so sharing
        // must hold across different declared types.
        var pets = RoundTrip(new Household { Pet = cat, Row = [cat], Pets = [cat], Anything = cat });
        var ring = RoundTrip(a);
        var boxes = RoundTrip(new List<object> { boxed, boxed });

        Assert.Same(pets.Pet, pets.Row[0]);
        Assert.Same(pets.Pet, pets.Pets[0]);
        Assert.Same(pets.Pet, pets.Anything);
        // From a, Next is b and b.Next is a again, so two steps must lead back to the start.
        Assert.Same(ring, ring.Next!.Next);
        Assert.Same(ring, ring.Next.Back);
        Assert.Equal((1, 2), (ring.Value, ring.Next.Value));
        Assert.Same(boxes[0], boxes[1]);
    }

    /// <summary>
    /// Saves 10,000 nodes linked in both directions. A serializer that called itself once per link
    /// would nest 10,000 levels deep and risk overflowing the stack or a depth limit.
    /// </summary>
    [Fact]
    public void A_long_chain_saves_and_loads_whole()
    {
        const int Length = 10_000;
        var head = new Link();
        var tail = head;
        for (var i = 1; i < Length; i++)
        {
            // Back points to the node before, so neighbouring nodes form a cycle as well as a
            // chain.
            tail.Next = new Link { Value = i, Back = tail };
            tail = tail.Next;
        }

        var loaded = RoundTrip(head);

        // Starts at 1 for the head, which the loop does not count because it looks at node.Next.
        var count = 1;
        for (var node = loaded; node.Next is not null; node = node.Next)
        {
            Assert.Same(node, node.Next.Back);
            // The value is compared before count goes up: the first pass expects 1, the last
            // 9,999, and count ends at 10,000.
            Assert.Equal(count++, node.Next.Value);
        }
        // Catches a chain that was cut short, which the loop alone would accept because it stops
        // at the first null.
        Assert.Equal(Length, count);
    }

    // What cannot be kept whole is refused when saving, naming where it is, rather than loading back as something else.
    public static TheoryData<string, Func<string>, string> Refusals => new()
    {
        { "a subtype not marked serializable", () => DataSerializer.Serialize(new Household { Pet = new Dog() }), "Pet" },
        { "the same in a list", () => DataSerializer.Serialize(new Household { Pets = [new Creature(), new Dog()] }), "Pets" },
        { "the same in an array", () => DataSerializer.Serialize(new Household { Row = [new Dog()] }), "Row" },
        { "the same as a map's value", () => DataSerializer.Serialize(new Dictionary<string, Creature> { ["rex"] = new Dog() }), "Dictionary" },
        { "a type from outside what the record can reach", () => DataSerializer.Serialize(new Household { Anything = new ReactiveInt(1) }), "Anything" },
        { "a runtime type not in the record's fields", () => DataSerializer.Serialize(new Household { Anything = new Version(1, 2) }), "Anything" },
        { "a callback", () => DataSerializer.Serialize(new Household { Anything = new WithCallback() }), "Callback" },
        { "a set with a comparer of its own", () => DataSerializer.Serialize(new Dictionary<string, HashSet<int>> { ["odd"] = new(new EvenOdd()) { 1 } }), "comparer" },
        { "a framework value with only private state", () => DataSerializer.Serialize(new Dictionary<string, DateOnly> { ["born"] = new(2024, 2, 29) }), "DateOnly" },
        { "a value of our own with only private state", () => DataSerializer.Serialize(new List<Sealed> { new(3) }), "Sealed" },
    };

    /// <summary>
    /// Runs one row of Refusals. The error must contain the field or type name given in the row, so
    /// that someone who meets it can find the value at fault.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void What_cannot_be_kept_whole_is_refused_naming_the_field(string what, Func<string> save, string field)
    {
        // Throws accepts exactly NotSupportedException; a subclass would fail here.
        var error = Assert.Throws<NotSupportedException>(save);

        // A plain Contains assertion would not show the label, so the message is put together by
        // hand from the label and the real error text.
        Assert.True(error.Message.Contains(field, StringComparison.Ordinal), $"{what}: {error.Message}");
    }

    /// <summary>
    /// Deserialize expects base64 over UTF-8 JSON, so hand-written JSON needs this wrapping to get
    /// past the decoding step.
    /// </summary>
    private static string Payload(string json) => Convert.ToBase64String(Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// Builds the serializer's outer object by hand. The data and objects arguments go in as raw
    /// JSON, unchecked, which lets a case break them at will. A number as data is an index into
    /// objects, and "t" is an index into types: data 0, one object with t 0 and typeof(Cat) under
    /// Envelope&lt;Household&gt; is a Cat where a Household was declared.
    /// </summary>
    private static string Envelope<T>(string data, string objects, params Type[] types) =>
        Payload($"{{\"type\":\"{DataSerializer.TypeName(typeof(T))}\",\"data\":{data},\"objects\":{objects}," +
                $"\"types\":[{string.Join(",", types.Select(t => $"\"{DataSerializer.TypeName(t)}\""))}]}}");

    // Stored data only ever picks among the types the declared type can hold; everything else is the serializer's error.
    public static TheoryData<string, Func<object?>> HostilePayloads => new()
    {
        { "a type the record cannot hold", () => DataSerializer.Deserialize<Household>(Envelope<Household>("0", "[{\"t\":0,\"v\":{}}]", typeof(FileInfo))) },
        { "an abstract type", () => DataSerializer.Deserialize<object>(Envelope<object>("0", "[{\"t\":0,\"v\":[]}]", typeof(Array))) },
        { "a reference past the end", () => DataSerializer.Deserialize<Household>(Envelope<Household>("3", "[]")) },
        { "a reference to an object of the wrong type", () => DataSerializer.Deserialize<Household>(Envelope<Household>("0", "[{\"t\":0,\"v\":{}}]", typeof(Cat))) },
        { "a field of the wrong kind", () => DataSerializer.Deserialize<Household>(Envelope<Household>("0", "[{\"t\":0,\"v\":{\"Spot\":\"x\"}}]", typeof(Household))) },
        { "a number too large for its field", () => DataSerializer.Deserialize<Timings>(Envelope<Timings>("0", "[{\"t\":0,\"v\":{\"Big\":1e40}}]", typeof(Timings))) },
        { "a number beyond a float's range", () => DataSerializer.Deserialize<Timings>(Envelope<Timings>("0", "[{\"t\":0,\"v\":{\"BestTime\":1e39}}]", typeof(Timings))) },
        { "code units that are not numbers", () => DataSerializer.Deserialize<Timings>(Envelope<Timings>("0", "[{\"t\":0,\"v\":{\"Name\":[\"x\"]}}]", typeof(Timings))) },
        { "grid lengths that do not match the cells", () => DataSerializer.Deserialize<int[,]>(Envelope<int[,]>("0", "[{\"t\":0,\"v\":{\"lengths\":[100000,100000],\"items\":[]}}]", typeof(int[,]))) },
        { "negative grid lengths", () => DataSerializer.Deserialize<int[,]>(Envelope<int[,]>("0", "[{\"t\":0,\"v\":{\"lengths\":[-1,0],\"items\":[]}}]", typeof(int[,]))) },
        { "a key twice in a map", () => DataSerializer.Deserialize<Dictionary<string, int>>(Envelope<Dictionary<string, int>>(
            "0", "[{\"t\":0,\"v\":[{\"key\":\"a\",\"value\":1},{\"key\":\"a\",\"value\":2}]}]", typeof(Dictionary<string, int>))) },
        { "a comparer the serializer never writes", () => DataSerializer.Deserialize<HashSet<string>>(Envelope<HashSet<string>>(
            "0", "[{\"t\":0,\"v\":[\"a\"],\"c\":\"CurrentCulture\"}]", typeof(HashSet<string>))) },
        { "deep nesting", () => DataSerializer.Deserialize<object>(Envelope<object>(new string('[', 10_000) + new string(']', 10_000), "[]")) },
        { "a type named inside the data", () => DataSerializer.Deserialize<object>(Payload("{\"type\":\"System.Object\",\"data\":{\"$type\":\"System.IO.FileInfo\",\"OriginalPath\":\"x\"}}")) },
    };

    /// <summary>
    /// Runs one row of HostilePayloads. Malformed data must end in a JsonException, so callers can
    /// handle it as one kind of failure.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostilePayloads))]
    public void Hostile_payloads_fail_with_the_serializers_error(string what, Func<object?> load)
    {
        // Gives null when loading succeeds, which must count as a failure here too.
        var error = Record.Exception(load);

        // The type test accepts subclasses of JsonException and is false for null. On failure the
        // message shows the exception that came instead, or "loaded" if there was none.
        Assert.True(error is JsonException, $"{what}: {error?.ToString() ?? "loaded"}");
    }
}
