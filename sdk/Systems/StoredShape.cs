using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tarvik.SDK.Systems;

/// <summary>What <see cref="DataSerializer"/> writes for one concrete type and how it builds one again.</summary>
internal sealed class StoredShape
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private readonly Func<object>? _create;
    private readonly MethodInfo? _add;

    private StoredShape(Type type, StoredKind kind, Type? elementType = null, StoredMember[]? members = null,
        Func<object>? create = null, MethodInfo? add = null, string? refusal = null)
    {
        Type = type;
        Kind = kind;
        ElementType = elementType;
        Members = members ?? [];
        _create = create;
        _add = add;
        Refusal = refusal;
    }

    public Type Type { get; }

    public StoredKind Kind { get; }

    /// <summary>The element type of an array, grid or collection; the underlying type of a nullable value.</summary>
    public Type? ElementType { get; }

    public IReadOnlyList<StoredMember> Members { get; }

    /// <summary>Why the type cannot be stored, for <see cref="StoredKind.Unsupported"/>.</summary>
    public string? Refusal { get; }

    /// <summary>Whether stored data may name this type for an object to build.</summary>
    public bool CanBeBuilt => Kind != StoredKind.Unsupported && !Type.IsAbstract && !Type.IsInterface;

    /// <summary>A new empty record or collection.</summary>
    public object Create() => _create!();

    /// <summary>A new empty collection that compares its items with <paramref name="comparer"/>.</summary>
    /// <exception cref="System.Text.Json.JsonException">The collection cannot be made with that comparer.</exception>
    public object CreateWith(object comparer)
    {
        foreach (var constructor in Type.GetConstructors())
        {
            var parameters = constructor.GetParameters();
            if (parameters.Length == 1 && parameters[0].ParameterType.IsInstanceOfType(comparer))
            {
                return constructor.Invoke([comparer]);
            }
        }
        throw new System.Text.Json.JsonException($"A stored {DataSerializer.TypeName(Type)} cannot be made with a comparer.");
    }

    /// <summary>Puts <paramref name="item"/> into a collection, stack or queue built by <see cref="Create"/>.</summary>
    public void Add(object collection, object? item) =>
        _add!.Invoke(collection, BindingFlags.DoNotWrapExceptions, binder: null, [item], culture: null);

    /// <summary>The items of a collection, stack or queue in the order that <see cref="Add"/> rebuilds it from.</summary>
    public IEnumerable<object?> ItemsOf(object collection)
    {
        var items = ((IEnumerable)collection).Cast<object?>();
        return Kind == StoredKind.Stack ? items.Reverse() : items;
    }

    public static StoredShape Describe(Type type)
    {
        if (type.IsPointer || type.IsByRef || type.IsByRefLike || type.ContainsGenericParameters)
        {
            return Unsupported(type, "it cannot be stored");
        }
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            return Unsupported(type, "callbacks cannot be stored");
        }
        if (IsLeaf(type))
        {
            return new StoredShape(type, StoredKind.Leaf);
        }
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            return new StoredShape(type, StoredKind.Nullable, underlying);
        }
        if (type.IsArray)
        {
            return new StoredShape(type, type.IsSZArray ? StoredKind.Array : StoredKind.Grid, type.GetElementType());
        }
        if (type.IsInterface || type.IsAbstract)
        {
            return Unsupported(type, "it is abstract");
        }
        return DescribeCollection(type) ?? DescribeRecord(type);
    }

    /// <summary>Whether the type is written as a single value.</summary>
    public static bool IsLeaf(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal);

    private static StoredShape? DescribeCollection(Type type)
    {
        if (type.GetConstructor(Type.EmptyTypes) is not { } constructor)
        {
            return null;
        }

        Func<object> create = () => constructor.Invoke(null);
        if (type.IsGenericType && type.GetGenericTypeDefinition() is var definition
            && (definition == typeof(Stack<>) || definition == typeof(Queue<>)))
        {
            var isStack = definition == typeof(Stack<>);
            var add = type.GetMethod(isStack ? nameof(Stack<int>.Push) : nameof(Queue<int>.Enqueue))!;
            return new StoredShape(type, isStack ? StoredKind.Stack : StoredKind.Queue, type.GetGenericArguments()[0], create: create, add: add);
        }

        var collections = Array.FindAll(type.GetInterfaces(), i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
        if (collections.Length != 1)
        {
            return null;
        }
        var element = collections[0].GetGenericArguments()[0];
        return new StoredShape(type, StoredKind.Collection, element, create: create, add: collections[0].GetMethod(nameof(ICollection<int>.Add)));
    }

    // A type marked serializable keeps every instance field, private and inherited ones included, as a binary object
    // serializer would; other types keep their public fields and read-write properties.
    private static StoredShape DescribeRecord(Type type)
    {
        var marked = DataSerializer.IsMarkedSerializable(type);
        if (!marked && !type.IsValueType && SerializableTypeCatalog.IsFrameworkAssembly(type.Assembly))
        {
            return Unsupported(type, "it is not marked serializable");
        }

        var members = new List<StoredMember>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (marked)
        {
            for (var declaring = type; declaring is not null && declaring != typeof(object) && declaring != typeof(ValueType); declaring = declaring.BaseType)
            {
                foreach (var field in declaring.GetFields(Instance | BindingFlags.DeclaredOnly))
                {
                    if (!field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                    {
                        // A base class's private field may share its name with a field of the subclass.
                        var name = names.Add(field.Name) ? field.Name : declaring.Name + "." + field.Name;
                        names.Add(name);
                        members.Add(new StoredMember(name, field));
                    }
                }
            }
        }
        else
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                if (!field.IsDefined(typeof(NonSerializedAttribute), inherit: false) && names.Add(field.Name))
                {
                    members.Add(new StoredMember(field.Name, field));
                }
            }
            foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
            {
                if (property.GetIndexParameters().Length == 0 && property.GetMethod?.IsPublic == true
                    && property.SetMethod?.IsPublic == true && names.Add(property.Name))
                {
                    members.Add(new StoredMember(property));
                }
            }
            // Its state lives only in fields that are not kept (a date, a 128-bit number): it would load back empty.
            if (members.Count == 0 && type.GetFields(Instance).Length > 0)
            {
                return Unsupported(type, "it is not marked serializable and keeps its state where only public fields and settable properties are stored");
            }
        }
        return new StoredShape(type, StoredKind.Record, members: [.. members], create: Factory(type));
    }

    // A constructor that needs no arguments runs first, so fields that are not stored (listener lists) get their
    // initial values; the stored fields then overwrite the rest. A class without one is created bare.
    private static Func<object> Factory(Type type)
    {
        if (type.IsValueType)
        {
            return () => Activator.CreateInstance(type)!;
        }
        foreach (var constructor in type.GetConstructors(Instance))
        {
            var parameters = constructor.GetParameters();
            if (Array.TrueForAll(parameters, p => p.HasDefaultValue))
            {
                var arguments = Array.ConvertAll(parameters, p => p.DefaultValue);
                return () => constructor.Invoke(arguments);
            }
        }
        return () => RuntimeHelpers.GetUninitializedObject(type);
    }

    private static StoredShape Unsupported(Type type, string refusal) => new(type, StoredKind.Unsupported, refusal: refusal);
}
