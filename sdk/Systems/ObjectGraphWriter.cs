/*
 * Turns one object into JSON with four parts, in this order: the declared type's name, the root's
 * slot, the table of objects and the list of type names. WriteValue decides what a slot holds:
 * null, a value in place, a text, or a number from IdOf, which lists an object when it is first
 * met. Write then goes through that list with WriteEntry, whose own slots pass through WriteValue
 * again and can lengthen it. The tables are never reset, so one instance serves one call of Write.
 * A refusal throws midway and leaves the JSON incomplete.
 */
using System.Text.Json;

namespace Tarvik.SDK.Systems;

/// <summary>
/// Writes an object graph as a flat table: every object is written once, in the order it is first reached, and
/// references between objects are their positions in the table. Shared references and cycles stay what they were,
/// and nothing recurses along references, so a chain of any length is written in constant stack depth (only structs
/// written inside their owner nest, as deep as their declarations do).
/// </summary>
internal sealed class ObjectGraphWriter
{
    private readonly SerializableTypeCatalog _catalog;
    private readonly Utf8JsonWriter _json;
    /// <summary>
    /// Compares by reference, so two equal but separate objects keep separate entries, whatever
    /// their own Equals says.
    /// </summary>
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _objects = new();
    /// <summary>
    /// Runs parallel to _objects: index id holds the spot where that object was first reached.
    /// Later spots are not recorded.
    /// </summary>
    private readonly List<Place> _places = new();
    private readonly Dictionary<Type, int> _typeIds = new();
    private readonly List<Type> _types = new();
    /// <summary>
    /// The entry being written, needed only to word a refusal; -1 while the root's slot is written.
    /// </summary>
    private int _entry = -1;

    public ObjectGraphWriter(SerializableTypeCatalog catalog, Utf8JsonWriter json)
    {
        _catalog = catalog;
        _json = json;
    }

    public void Write(object root, Type declared)
    {
        _json.WriteStartObject();
        // The declared type's name is written only to be compared on loading, never to choose what is created.
        _json.WriteString(DataSerializer.TypeProperty, DataSerializer.TypeName(declared));
        _json.WritePropertyName(DataSerializer.DataProperty);
        WriteValue(root, declared, new Place(declared, Member: null, ElementOf: -1));

        _json.WriteStartArray(DataSerializer.ObjectsProperty);
        // Count is read again on each pass because WriteEntry appends the objects it meets. If A
        // refers to B and B back to A, the root slot lists A as 0, entry 0 lists B as 1, and entry
        // 1 finds A already known, so the loop ends after two entries.
        for (var id = 0; id < _objects.Count; id++)
        {
            WriteEntry(id);
        }
        _json.WriteEndArray();

        // Has to follow the objects, because TypeId fills _types while their entries are written.
        _json.WriteStartArray(DataSerializer.TypesProperty);
        foreach (var type in _types)
        {
            _json.WriteStringValue(DataSerializer.TypeName(type));
        }
        _json.WriteEndArray();
        _json.WriteEndObject();
    }

    private void WriteValue(object? value, Type slot, Place place)
    {
        // A filled int? arrives boxed as a plain int, so its shape is looked up under the
        // underlying type.
        var underlying = Nullable.GetUnderlyingType(slot);
        if (value is null && (underlying is not null || !slot.IsValueType))
        {
            _json.WriteNullValue();
        }
        else if (slot.IsValueType)
        {
            WriteInline(value!, underlying ?? slot, place);
        }
        else if (slot == typeof(string))
        {
            // Only a slot declared as string gets its text in place; a string in an object slot
            // goes through IdOf like other objects.
            StoredLeaf.WriteText(_json, (string)value!);
        }
        else
        {
            _json.WriteNumberValue(IdOf(value!, slot, place));
        }
    }

    private void WriteInline(object value, Type type, Place place)
    {
        var shape = _catalog.ShapeOf(type);
        switch (shape.Kind)
        {
            case StoredKind.Leaf:
                StoredLeaf.Write(_json, value, type);
                break;
            case StoredKind.Record:
                WriteMembers(value, shape);
                break;
            default:
                throw Refuse(place, type, shape.Refusal ?? "it cannot be stored");
        }
    }

    private int IdOf(object value, Type slot, Place place)
    {
        var type = value.GetType();
        // Tested before the id lookup, because an object already listed through a slot of its own
        // type can turn up again in a slot of a base type, where it has to pass this test as well.
        if (type != slot && !(DataSerializer.IsMarkedSerializable(type) && _catalog.Holds(type)))
        {
            var why = DataSerializer.IsMarkedSerializable(type)
                ? $"only the serializable types that the fields of {DataSerializer.TypeName(_catalog.Declared)} lead to are kept"
                : "it is not marked serializable";
            throw Refuse(place, type, $"it would not load back as itself ({why})");
        }
        if (_ids.TryGetValue(value, out var known))
        {
            return known;
        }

        var shape = _catalog.ShapeOf(type);
        // The name must lead back to this very type. When two assemblies have a type of the same
        // name, the catalog keeps the first, and an object of the second is refused here instead
        // of loading as the first.
        if (shape.Kind == StoredKind.Unsupported || !_catalog.TryResolve(DataSerializer.TypeName(type), out var listed) || listed != type)
        {
            throw Refuse(place, type, shape.Refusal ?? "another type of the same name is stored in its place");
        }

        // The id is given out before the content is written, so an object that leads back to
        // itself is found in _ids. It is also the index into _objects and _places, so all three
        // must grow together.
        var id = _objects.Count;
        _ids.Add(value, id);
        _objects.Add(value);
        _places.Add(place);
        return id;
    }

    private void WriteEntry(int id)
    {
        _entry = id;
        var value = _objects[id];
        var type = value.GetType();
        var shape = _catalog.ShapeOf(type);
        // Items carry their container's id instead of a field name; Locate follows it back up.
        var element = new Place(Owner: null, Member: null, ElementOf: id);
        _json.WriteStartObject();
        _json.WriteNumber(DataSerializer.EntryTypeProperty, TypeId(type));
        _json.WritePropertyName(DataSerializer.EntryValueProperty);
        switch (shape.Kind)
        {
            case StoredKind.Leaf or StoredKind.Record:
                // Goes straight to WriteInline, since WriteValue would only write a class
                // instance's id again.
                WriteInline(value, type, _places[id]);
                break;
            case StoredKind.Array:
                _json.WriteStartArray();
                foreach (var item in (Array)value)
                {
                    WriteValue(item, shape.ElementType!, element);
                }
                _json.WriteEndArray();
                break;
            case StoredKind.Grid:
                WriteGrid((Array)value, shape.ElementType!, id);
                break;
            default:
                _json.WriteStartArray();
                foreach (var item in shape.ItemsOf(value))
                {
                    WriteValue(item, shape.ElementType!, element);
                }
                _json.WriteEndArray();
                if (!StoredComparer.TryName(value, out var comparer))
                {
                    throw Refuse(_places[id], type, "it compares its items with a comparer of its own, which cannot be stored");
                }
                // Without a name the collection has the default comparer or none, and the property
                // is left out.
                if (comparer is not null)
                {
                    _json.WriteString(DataSerializer.EntryComparerProperty, comparer);
                }
                break;
        }
        _json.WriteEndObject();
    }

    /// <summary>
    /// A grid of 2 by 3 gives the lengths 2 and 3, then six items, of which cell [1, 0] is the
    /// fourth.
    /// </summary>
    private void WriteGrid(Array grid, Type elementType, int id)
    {
        _json.WriteStartObject();
        _json.WriteStartArray(DataSerializer.LengthsProperty);
        for (var dimension = 0; dimension < grid.Rank; dimension++)
        {
            // Only lengths are stored, so other starting indices would be lost.
            if (grid.GetLowerBound(dimension) != 0)
            {
                throw Refuse(_places[id], grid.GetType(), "its indices do not start at 0");
            }
            _json.WriteNumberValue(grid.GetLength(dimension));
        }
        _json.WriteEndArray();

        // Enumerating a grid visits its cells row by row, the last index changing fastest.
        _json.WriteStartArray(DataSerializer.ItemsProperty);
        foreach (var item in grid)
        {
            WriteValue(item, elementType, new Place(Owner: null, Member: null, ElementOf: id));
        }
        _json.WriteEndArray();
        _json.WriteEndObject();
    }

    private void WriteMembers(object value, StoredShape shape)
    {
        _json.WriteStartObject();
        foreach (var member in shape.Members)
        {
            _json.WritePropertyName(member.Name);
            WriteValue(member.Get(value), member.Type, new Place(shape.Type, member.Name, ElementOf: -1));
        }
        _json.WriteEndObject();
    }

    private int TypeId(Type type)
    {
        // Types are numbered by first use, which makes the id the index in the list that Write
        // puts out last.
        if (!_typeIds.TryGetValue(type, out var id))
        {
            id = _types.Count;
            _typeIds.Add(type, id);
            _types.Add(type);
        }
        return id;
    }

    /// <summary>
    /// Returns the exception so that callers throw it themselves and the compiler sees that the
    /// path ends there.
    /// </summary>
    private NotSupportedException Refuse(Place place, Type type, string why) =>
        new($"{Describe(place)} holds a {DataSerializer.TypeName(type)}, which cannot be saved: {why}.");

    // A field of a struct written inside another object is named together with where that object was found.
    private string Describe(Place place)
    {
        var where = Locate(place);
        // A struct has no entry of its own, so its field alone would not say which object holds
        // it. While the root's slot is written there is no entry to name.
        return place.Owner is { IsValueType: true } && _entry >= 0 ? where + ", within " + Lowered(Locate(_places[_entry])) : where;
    }

    // Walks up through the containers without recursing: a chain of nested lists can be long.
    private string Locate(Place place)
    {
        var levels = 0;
        // This ends because an element is listed while its container's entry is written, so each
        // step leads to a lower id. For a refused item of a list that is itself an item of the
        // list in field Items, levels reaches 2 and place ends at Items.
        while (place.ElementOf >= 0)
        {
            levels++;
            place = _places[place.ElementOf];
        }

        var where = place.Member is not null
            ? $"the field {place.Member} of {DataSerializer.TypeName(place.Owner!)}"
            : $"the saved {DataSerializer.TypeName(place.Owner!)}";
        return levels switch
        {
            0 => char.ToUpperInvariant(where[0]) + where[1..],
            1 => "An element of " + where,
            _ => $"An element, {levels} lists down, of " + where,
        };
    }

    private static string Lowered(string text) => char.ToLowerInvariant(text[0]) + text[1..];

    // Where a value was found: a member of a record, an element of a listed object, or the saved object itself.
    // Formatted only when something is refused.
    private readonly record struct Place(Type? Owner, string? Member, int ElementOf);
}
