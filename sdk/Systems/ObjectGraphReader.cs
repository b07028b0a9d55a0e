/*
 * Loads one payload per reader, in passes that must keep their order. The static entry point
 * resolves the payload's type names to shapes, then the build step creates an instance for every
 * table entry before any contents are read, because a stored reference is just a position in that
 * table. Later passes fill the instances, and the root value is resolved last as one more slot.
 * All filling goes through one slot reader, which looks references up in the shared table and
 * decodes strings and value types in place.
 */
using System.Text.Json;

namespace Tarvik.SDK.Systems;

/// <summary>
/// Rebuilds what <see cref="ObjectGraphWriter"/> wrote. Every object of the table is created first (of a type that
/// the declared type's catalog lists, never one the data names outside it), then records and arrays are filled, and
/// collections last, from the end of the table, so sets and maps hash their items only once those are complete.
/// Every reference is checked against the type of the slot it lands in. Nothing recurses along references.
/// </summary>
internal sealed class ObjectGraphReader
{
    private readonly SerializableTypeCatalog _catalog;
    /// <summary>
    /// An object's position here is the id that references use. ReadValue relies on the table being
    /// fully populated, so nothing may call it while Build is still creating entries.
    /// </summary>
    private object[] _objects = [];

    private ObjectGraphReader(SerializableTypeCatalog catalog) => _catalog = catalog;

    /// <summary>
    /// The root must already be known to be an object with a data property. The kind of data is not
    /// checked here because null, an inline value and an object id are all legitimate roots.
    /// </summary>
    public static object? Read(JsonElement root, SerializableTypeCatalog catalog)
    {
        var reader = new ObjectGraphReader(catalog);
        var types = reader.ReadTypes(Property(root, DataSerializer.TypesProperty, JsonValueKind.Array));
        var entries = Property(root, DataSerializer.ObjectsProperty, JsonValueKind.Array);
        return reader.Build(entries, types, root.GetProperty(DataSerializer.DataProperty));
    }

    /// <summary>
    /// Entries refer to types by position in this list, so the order of names must be kept. An
    /// unlisted name fails the load even if no entry uses it.
    /// </summary>
    private StoredShape[] ReadTypes(JsonElement names)
    {
        var shapes = new StoredShape[names.GetArrayLength()];
        var i = 0;
        foreach (var name in names.EnumerateArray())
        {
            var text = name.ValueKind == JsonValueKind.String ? name.GetString()! : throw StoredLeaf.Mismatch(name, typeof(string));
            shapes[i++] = _catalog.TryResolve(text, out var type)
                ? _catalog.ShapeOf(type)
                : throw new JsonException($"The stored data holds a {text}, which a {DataSerializer.TypeName(_catalog.Declared)} cannot hold.");
        }
        return shapes;
    }

    private object? Build(JsonElement entries, StoredShape[] types, JsonElement data)
    {
        var count = entries.GetArrayLength();
        _objects = new object[count];
        var shapes = new StoredShape[count];
        var values = new JsonElement[count];
        var i = 0;
        foreach (var entry in entries.EnumerateArray())
        {
            // The type number must index the resolved list: with three types, 0 to 2 pass and 3 or
            // -1 is refused.
            if (entry.ValueKind != JsonValueKind.Object
                || !entry.TryGetProperty(DataSerializer.EntryTypeProperty, out var typeId)
                || typeId.ValueKind != JsonValueKind.Number || !typeId.TryGetInt32(out var t) || t < 0 || t >= types.Length
                || !entry.TryGetProperty(DataSerializer.EntryValueProperty, out var value))
            {
                throw new JsonException($"Entry {i} of the stored objects is not one that DataSerializer writes.");
            }
            shapes[i] = types[t];
            values[i] = value;
            // Only the empty instance is made here, so entry 0 may refer to entry 2, or to itself,
            // and still find an object when it is filled.
            _objects[i] = Create(types[t], value, entry);
            i++;
        }

        for (i = 0; i < count; i++)
        {
            Fill(_objects[i], shapes[i], values[i]);
        }
        // Going backwards, a set at 1 that holds a list at 4 receives the list already filled. A
        // collection with a lower number than its holder, as in a cycle, is still empty when it is
        // added.
        for (i = count - 1; i >= 0; i--)
        {
            if (shapes[i].Kind is StoredKind.Collection or StoredKind.Stack or StoredKind.Queue)
            {
                FillCollection(_objects[i], shapes[i], values[i]);
            }
        }
        return ReadValue(data, _catalog.Declared);
    }

    private static object Create(StoredShape shape, JsonElement value, JsonElement entry)
    {
        switch (shape.Kind)
        {
            // A leaf is complete once created, so the filling passes have no case for it.
            case StoredKind.Leaf:
                return StoredLeaf.Read(value, shape.Type);
            case StoredKind.Array:
                return Array.CreateInstance(shape.ElementType!, Expect(value, JsonValueKind.Array, shape.Type).GetArrayLength());
            case StoredKind.Grid:
                return Array.CreateInstance(shape.ElementType!, GridLengths(value, shape.Type));
            case StoredKind.Record:
                Expect(value, JsonValueKind.Object, shape.Type);
                return shape.Create();
            case StoredKind.Collection or StoredKind.Stack or StoredKind.Queue:
                Expect(value, JsonValueKind.Array, shape.Type);
                // The comparer has to be supplied at construction, before any item is added;
                // without a stored one the shape's own way of creating applies.
                return entry.TryGetProperty(DataSerializer.EntryComparerProperty, out var comparer)
                    ? shape.CreateWith(StoredComparer.Named(comparer.ValueKind == JsonValueKind.String ? comparer.GetString() : null))
                    : shape.Create();
            default:
                throw new JsonException($"A {DataSerializer.TypeName(shape.Type)} cannot be loaded: {shape.Refusal}.");
        }
    }

    // The lengths must account for exactly the cells stored, so no size in the data reserves memory by itself.
    private static int[] GridLengths(JsonElement value, Type type)
    {
        Expect(value, JsonValueKind.Object, type);
        var lengths = Property(value, DataSerializer.LengthsProperty, JsonValueKind.Array);
        var items = Property(value, DataSerializer.ItemsProperty, JsonValueKind.Array);
        if (lengths.GetArrayLength() != type.GetArrayRank())
        {
            throw new JsonException($"A stored {DataSerializer.TypeName(type)} has {lengths.GetArrayLength()} lengths.");
        }

        var result = new int[type.GetArrayRank()];
        var cells = 1L;
        var i = 0;
        foreach (var length in lengths.EnumerateArray())
        {
            result[i] = length.ValueKind == JsonValueKind.Number && length.TryGetInt32(out var n) && n >= 0 ? n : throw StoredLeaf.Mismatch(length, typeof(int));
            // Capping at 2147483648 keeps the next product within a long, and no item count can
            // equal the cap. Lengths 2 and 3 give 6; 65536 and 65536 stop at the cap and are
            // refused; a zero length brings the product back to 0.
            cells = Math.Min(cells * result[i++], int.MaxValue + 1L);
        }
        // FillGrid depends on this equality: it walks the items without checking bounds, and fewer
        // items would leave cells at their default.
        if (cells != items.GetArrayLength())
        {
            throw new JsonException($"A stored {DataSerializer.TypeName(type)} has {items.GetArrayLength()} cells for lengths {string.Join(" x ", result)}.");
        }
        return result;
    }

    /// <summary>
    /// Collections are passed over here and wait for the backward pass in Build.
    /// </summary>
    private void Fill(object target, StoredShape shape, JsonElement value)
    {
        switch (shape.Kind)
        {
            case StoredKind.Record:
                FillMembers(target, shape, value);
                break;
            case StoredKind.Array:
                var array = (Array)target;
                var index = 0;
                foreach (var item in value.EnumerateArray())
                {
                    array.SetValue(ReadValue(item, shape.ElementType!), index++);
                }
                break;
            case StoredKind.Grid:
                FillGrid((Array)target, shape.ElementType!, value.GetProperty(DataSerializer.ItemsProperty));
                break;
        }
    }

    private void FillGrid(Array grid, Type elementType, JsonElement items)
    {
        // For lengths 2 x 3 the positions run 0,0 then 0,1 then 0,2 then 1,0. The first index is
        // never reset, so after the last cell it stands at its length, which is harmless because
        // the items have run out.
        var indices = new int[grid.Rank];
        foreach (var item in items.EnumerateArray())
        {
            grid.SetValue(ReadValue(item, elementType), indices);
            // Row order: step the last index, carrying into the ones before it.
            for (var d = grid.Rank - 1; d >= 0 && ++indices[d] == grid.GetLength(d) && d > 0; d--)
            {
                indices[d] = 0;
            }
        }
    }

    private void FillCollection(object target, StoredShape shape, JsonElement value)
    {
        foreach (var item in value.EnumerateArray())
        {
            try
            {
                shape.Add(target, ReadValue(item, shape.ElementType!));
            }
            catch (ArgumentException duplicate)
            {
                // Rethrown so that an item the collection rejects surfaces as a JsonException,
                // like other malformed data.
                throw new JsonException($"A stored {DataSerializer.TypeName(shape.Type)} cannot be rebuilt: {duplicate.Message}", duplicate);
            }
        }
    }

    private void FillMembers(object target, StoredShape shape, JsonElement value)
    {
        // Members missing from the data keep what the constructor gave them; names the type no longer has are skipped.
        foreach (var member in shape.Members)
        {
            if (value.TryGetProperty(member.Name, out var stored))
            {
                member.Set(target, ReadValue(stored, member.Type));
            }
        }
    }

    /// <summary>
    /// Null is accepted for reference and nullable slots only; for a plain value type it goes on to
    /// ReadInline.
    /// </summary>
    private object? ReadValue(JsonElement value, Type slot)
    {
        var underlying = Nullable.GetUnderlyingType(slot);
        if (value.ValueKind == JsonValueKind.Null && (underlying is not null || !slot.IsValueType))
        {
            return null;
        }
        if (slot.IsValueType)
        {
            // A boxed nullable is simply its boxed underlying value, so the wrapper can be dropped
            // here.
            return ReadInline(value, underlying ?? slot);
        }
        if (slot == typeof(string))
        {
            return StoredLeaf.ReadText(value);
        }
        // In a reference slot a number is an id, never a value: 5 in a slot typed object means
        // entry 5, and a boxed integer has its own leaf entry.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var id) && id >= 0 && id < _objects.Length)
        {
            var target = _objects[id];
            return slot.IsInstanceOfType(target)
                ? target
                : throw new JsonException($"The stored data puts a {DataSerializer.TypeName(target.GetType())} where a {DataSerializer.TypeName(slot)} belongs.");
        }
        throw StoredLeaf.Mismatch(value, slot);
    }

    /// <summary>
    /// Nested structs recurse through FillMembers, but only as deep as the types nest, since a
    /// struct cannot contain itself.
    /// </summary>
    private object ReadInline(JsonElement value, Type type)
    {
        var shape = _catalog.ShapeOf(type);
        switch (shape.Kind)
        {
            case StoredKind.Leaf:
                return StoredLeaf.Read(value, type);
            case StoredKind.Record:
                Expect(value, JsonValueKind.Object, type);
                var box = shape.Create();
                // The members are set on the box itself; unboxing it first would fill a copy and
                // lose the values.
                FillMembers(box, shape, value);
                return box;
            default:
                throw new JsonException($"A {DataSerializer.TypeName(type)} cannot be loaded: {shape.Refusal}.");
        }
    }

    /// <summary>
    /// Checking the kind first matters because JsonElement throws InvalidOperationException, not
    /// JsonException, when an array or object operation meets another kind.
    /// </summary>
    private static JsonElement Expect(JsonElement value, JsonValueKind kind, Type type) =>
        value.ValueKind == kind ? value : throw StoredLeaf.Mismatch(value, type);

    private static JsonElement Property(JsonElement owner, string name, JsonValueKind kind) =>
        owner.TryGetProperty(name, out var value) && value.ValueKind == kind
            ? value
            : throw new JsonException($"The stored data has no {name} where DataSerializer writes them.");
}
