namespace TarvikLab.Character.Attributes;

/// <summary>The base of a game's record of one character's attributes; the fields are the game's own.</summary>
[Serializable]
public abstract class AttributesContainerBase
{
    /// <summary>For subclasses.</summary>
    protected AttributesContainerBase()
    {
    }
}
