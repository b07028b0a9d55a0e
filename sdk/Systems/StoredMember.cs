using System.Reflection;

namespace Tarvik.SDK.Systems;

/// <summary>One stored member of a record: a field, or a public read-write property of a type not marked serializable.</summary>
internal sealed class StoredMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public StoredMember(string name, FieldInfo field)
    {
        Name = name;
        Type = field.FieldType;
        _field = field;
    }

    public StoredMember(PropertyInfo property)
    {
        Name = property.Name;
        Type = property.PropertyType;
        _property = property;
    }

    /// <summary>The name under which the member is stored.</summary>
    public string Name { get; }

    /// <summary>The declared type of the member: what it may hold.</summary>
    public Type Type { get; }

    public object? Get(object owner) => _field is not null ? _field.GetValue(owner) : _property!.GetValue(owner);

    // On a boxed struct both write into the box, so a struct is filled in place.
    public void Set(object owner, object? value)
    {
        if (_field is not null)
        {
            _field.SetValue(owner, value);
        }
        else
        {
            _property!.SetValue(owner, value);
        }
    }
}
