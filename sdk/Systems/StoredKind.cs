namespace Tarvik.SDK.Systems;

/// <summary>How values of one type are stored by <see cref="DataSerializer"/>.</summary>
internal enum StoredKind
{
    /// <summary>A number, truth value, text or enumeration value, written as itself.</summary>
    Leaf,

    /// <summary>A value that may be missing; written as its underlying value or as null.</summary>
    Nullable,

    /// <summary>A class or struct written member by member.</summary>
    Record,

    /// <summary>A one-dimensional array.</summary>
    Array,

    /// <summary>An array of two or more dimensions, written with its lengths and its cells in row order.</summary>
    Grid,

    /// <summary>A collection filled through its <c>Add</c>, written in enumeration order.</summary>
    Collection,

    /// <summary>A last-in-first-out stack, written from the bottom so pushing the items again rebuilds it.</summary>
    Stack,

    /// <summary>A first-in-first-out queue, written from the front.</summary>
    Queue,

    /// <summary>A type that cannot be stored (a callback, a pointer, a type that is not marked serializable).</summary>
    Unsupported,
}
