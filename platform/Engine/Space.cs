namespace Tabby.Engine;

/// <summary>The frame a placement is given in.</summary>
public enum Space
{
    /// <summary>World axes and origin.</summary>
    World = 0,
    /// <summary>The object's own axes and origin.</summary>
    Self = 1,
}
