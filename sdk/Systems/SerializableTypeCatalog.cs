using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tarvik.SDK.Systems;

/// <summary>
/// The fixed list of types that may be stored for one declared type: every type its fields can reach, and every
/// concrete type marked serializable in the assemblies those types come from that one of its fields can hold. Stored
/// data can only pick among these, so loading never builds a type the declaration does not lead to. The built-in
/// runtime's own types count only where the fields name them (plus numbers, texts and times, and the standard
/// collections behind a collection interface), never by scanning its assemblies.
/// </summary>
internal sealed class SerializableTypeCatalog
{
    // Built once per declared type: only reflection over types that never change while the program runs.
    private static readonly ConcurrentDictionary<Type, SerializableTypeCatalog> Catalogs = new();

    private static readonly Type[] BuiltInValues =
    [
        typeof(bool), typeof(char), typeof(sbyte), typeof(byte), typeof(short), typeof(ushort), typeof(int), typeof(uint),
        typeof(long), typeof(ulong), typeof(float), typeof(double), typeof(decimal), typeof(string),
        typeof(DateTime), typeof(DateTimeOffset), typeof(TimeSpan), typeof(Guid),
    ];

    private static readonly Type[] SequenceImplementations =
        [typeof(List<>), typeof(HashSet<>), typeof(SortedSet<>), typeof(LinkedList<>), typeof(Queue<>), typeof(Stack<>)];

    private static readonly Type[] MapImplementations = [typeof(Dictionary<,>), typeof(SortedDictionary<,>), typeof(SortedList<,>)];

    private readonly Dictionary<Type, StoredShape> _shapes = new();
    private readonly Dictionary<string, Type> _buildable = new(StringComparer.Ordinal);
    private readonly Queue<Type> _pending = new();
    private readonly List<Type> _openSlots = new();
    private readonly List<Assembly> _assemblies = new();
    private readonly List<Type[]> _markedTypes = new();

    private SerializableTypeCatalog(Type declared)
    {
        Declared = declared;
        Visit(declared);
        foreach (var type in BuiltInValues)
        {
            Visit(type);
        }

        // A newly listed type can bring new field types, new slots and new assemblies, so repeat until nothing is added.
        var scannedSlots = 0;
        var scannedAssemblies = 0;
        do
        {
            while (_pending.TryDequeue(out var type))
            {
                Expand(type);
            }
            var slotsAtStart = _openSlots.Count;
            for (var a = 0; a < _assemblies.Count; a++)
            {
                // An assembly seen before only needs checking against the slots found since.
                var firstSlot = a < scannedAssemblies ? scannedSlots : 0;
                if (a == _markedTypes.Count)
                {
                    _markedTypes.Add(MarkedTypes(_assemblies[a]));
                }
                foreach (var candidate in _markedTypes[a])
                {
                    for (var s = firstSlot; s < _openSlots.Count; s++)
                    {
                        if (_openSlots[s].IsAssignableFrom(candidate))
                        {
                            Visit(candidate);
                            break;
                        }
                    }
                }
            }
            scannedAssemblies = _assemblies.Count;
            scannedSlots = slotsAtStart;
        }
        while (_pending.Count > 0);
    }

    /// <summary>The type the catalog was built for.</summary>
    public Type Declared { get; }

    public static SerializableTypeCatalog For(Type declared) => Catalogs.GetOrAdd(declared, static type => new SerializableTypeCatalog(type));

    /// <summary>Whether an object of <paramref name="type"/> may be stored in a slot of a base type.</summary>
    public bool Holds(Type type) => _shapes.TryGetValue(type, out var shape) && shape.CanBeBuilt;

    /// <summary>The listed type that stored data names, if it is one that can be built.</summary>
    public bool TryResolve(string name, out Type type) => _buildable.TryGetValue(name, out type!);

    public StoredShape ShapeOf(Type type) => _shapes.TryGetValue(type, out var shape) ? shape : StoredShape.Describe(type);

    /// <summary>Whether the assembly belongs to the runtime itself rather than to a game or library built on it.</summary>
    public static bool IsFrameworkAssembly(Assembly assembly)
    {
        var name = assembly.GetName().Name ?? "";
        return assembly == typeof(object).Assembly || name is "mscorlib" or "netstandard" or "System"
            || name.StartsWith("System.", StringComparison.Ordinal) || name.StartsWith("Microsoft.", StringComparison.Ordinal);
    }

    private void Visit(Type type)
    {
        if (_shapes.ContainsKey(type))
        {
            return;
        }

        var shape = StoredShape.Describe(type);
        _shapes.Add(type, shape);
        _pending.Enqueue(type);
        if (shape.CanBeBuilt)
        {
            // Two types of one name in different assemblies: the first stays, the writer refuses the other.
            _buildable.TryAdd(DataSerializer.TypeName(type), type);
        }
        if (!type.IsValueType && !type.IsSealed && !type.IsArray)
        {
            _openSlots.Add(type);
        }
        if (!IsFrameworkAssembly(type.Assembly) && !_assemblies.Contains(type.Assembly))
        {
            _assemblies.Add(type.Assembly);
        }
    }

    private void Expand(Type type)
    {
        var shape = _shapes[type];
        if (shape.ElementType is not null)
        {
            Visit(shape.ElementType);
        }
        foreach (var member in shape.Members)
        {
            Visit(member.Type);
        }
        if (type.IsInterface && type.IsGenericType && type.Namespace == typeof(ICollection<>).Namespace)
        {
            foreach (var implementation in StandardCollections(type))
            {
                Visit(implementation);
            }
        }
    }

    // The runtime's own collections that a collection interface of these element types can stand for.
    private static IEnumerable<Type> StandardCollections(Type collectionInterface)
    {
        var arguments = collectionInterface.GetGenericArguments();
        var definitions = arguments.Length == 1 ? SequenceImplementations : arguments.Length == 2 ? MapImplementations : [];
        var candidates = definitions.Select(d => d.MakeGenericType(arguments));
        if (arguments.Length == 1)
        {
            candidates = candidates.Append(arguments[0].MakeArrayType());
        }
        return candidates.Where(collectionInterface.IsAssignableFrom);
    }

    private static Type[] MarkedTypes(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partly)
        {
            types = partly.Types;
        }
        return types.OfType<Type>().Where(t => !t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters
            && DataSerializer.IsMarkedSerializable(t) && !t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false)).ToArray();
    }
}
