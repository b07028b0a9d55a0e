using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tabby.Engine;

/// <summary>
/// Gives the fields of copied components what an editor-data copy would: references to engine objects of the copied
/// hierarchy point at the copies; arrays and lists are the copy's own; objects of <c>[Serializable]</c> plain classes
/// (observable values, attributes, effect descriptions) are the copy's own too, made through their parameterless
/// constructor (so fields not stored, such as listener lists, start afresh) with their stored fields copied by the same
/// rules. Everything else (texts, engine objects outside the hierarchy, materials, callbacks) is shared. Within one copy
/// an object reached twice is copied once, so shared references and cycles stay so; the graph is walked with a queue,
/// so a chain of any length fits the stack.
/// </summary>
internal sealed class ClonedFieldCopier
{
    private static readonly Dictionary<Type, Shape> Shapes = new();

    private readonly Dictionary<EngineObject, EngineObject> _engineCopies;
    private readonly Dictionary<object, object> _copies = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<(object Source, object Copy)> _pending = new();
    private readonly List<ISerializationCallbacks> _restored = new();

    public ClonedFieldCopier(Dictionary<EngineObject, EngineObject> engineCopies) => _engineCopies = engineCopies;

    /// <summary>The value a copy's field holds for <paramref name="value"/>; its contents are filled by <see cref="Finish"/>.</summary>
    public object? Copy(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject engineObject:
                return _engineCopies.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
            case string:
                return value;
        }
        if (_copies.TryGetValue(value, out var known))
        {
            return known;
        }

        object copy;
        switch (value)
        {
            case Array array:
                copy = array.Clone();
                if (array.Rank == 1 && !array.GetType().GetElementType()!.IsValueType)
                {
                    _pending.Enqueue((array, copy));
                }
                break;
            case IList list when IsList(list.GetType()):
                copy = Activator.CreateInstance(list.GetType(), list.Count)!;
                _pending.Enqueue((list, copy));
                break;
            default:
                var shape = ShapeOf(value.GetType());
                if (!shape.ByValue)
                {
                    return value;
                }
                (value as ISerializationCallbacks)?.OnBeforeSerialize();
                copy = shape.Create();
                _pending.Enqueue((value, copy));
                break;
        }
        _copies[value] = copy;
        return copy;
    }

    /// <summary>Fills every copy made so far (and those its contents lead to), then tells restored objects they are complete.</summary>
    public void Finish()
    {
        while (_pending.TryDequeue(out var item))
        {
            switch (item.Source)
            {
                case Array source:
                    var target = (Array)item.Copy;
                    for (var i = 0; i < source.Length; i++)
                    {
                        target.SetValue(Copy(source.GetValue(i)), i);
                    }
                    break;
                case IList source:
                    var list = (IList)item.Copy;
                    foreach (var element in source)
                    {
                        list.Add(Copy(element));
                    }
                    break;
                default:
                    foreach (var field in ShapeOf(item.Source.GetType()).Fields)
                    {
                        var value = field.GetValue(item.Source);
                        field.SetValue(item.Copy, field.FieldType.IsValueType ? value : Copy(value));
                    }
                    if (item.Copy is ISerializationCallbacks restored)
                    {
                        _restored.Add(restored);
                    }
                    break;
            }
        }
        // Deepest first: an object rebuilding itself may read objects it holds, which are complete by then.
        for (var i = _restored.Count - 1; i >= 0; i--)
        {
            _restored[i].OnAfterDeserialize();
        }
        _restored.Clear();
    }

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private static Shape ShapeOf(Type type)
    {
        lock (Shapes)
        {
            if (!Shapes.TryGetValue(type, out var shape))
            {
                shape = Describe(type);
                Shapes[type] = shape;
            }
            return shape;
        }
    }

    // Only classes of our own assemblies marked serializable are copied. One built on a runtime class keeps state in
    // that class's private fields, which are not ours to copy, unless it stores itself through the callbacks.
    private static Shape Describe(Type type)
    {
        if (!type.IsClass || typeof(Delegate).IsAssignableFrom(type) || IsFramework(type)
            || !type.IsDefined(typeof(SerializableAttribute), inherit: false))
        {
            return Shape.Shared;
        }
        var restoresItself = typeof(ISerializationCallbacks).IsAssignableFrom(type);
        var fields = new List<FieldInfo>();
        var declaring = type;
        for (; declaring is not null && declaring != typeof(object) && !IsFramework(declaring); declaring = declaring.BaseType)
        {
            foreach (var field in declaring.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                {
                    fields.Add(field);
                }
            }
        }
        if (declaring is not null && declaring != typeof(object) && !restoresItself)
        {
            return Shape.Shared;
        }
        return new Shape(true, [.. fields], Factory(type));
    }

    private static bool IsFramework(Type type)
    {
        var name = type.Assembly.GetName().Name ?? "";
        return type.Assembly == typeof(object).Assembly || name is "mscorlib" or "netstandard" or "System"
            || name.StartsWith("System.", StringComparison.Ordinal) || name.StartsWith("Microsoft.", StringComparison.Ordinal);
    }

    private static Func<object> Factory(Type type)
    {
        foreach (var constructor in type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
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

    private sealed record Shape(bool ByValue, FieldInfo[] Fields, Func<object> Create)
    {
        public static readonly Shape Shared = new(false, [], static () => throw new InvalidOperationException("A shared object is not copied."));
    }
}
