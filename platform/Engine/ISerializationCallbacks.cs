namespace Tabby.Engine;

/// <summary>
/// An object that keeps its state in a form the serializer cannot store (a hashed dictionary, for example) and copies
/// it into storable fields before it is written and back after it has been read.
/// Whatever stores the object calls these: the editor data layer, a save system.
/// </summary>
public interface ISerializationCallbacks
{
    /// <summary>Called just before the object's fields are written.</summary>
    void OnBeforeSerialize();

    /// <summary>Called just after the object's fields have been read.</summary>
    void OnAfterDeserialize();
}
