namespace Tabby.Engine;

/// <summary>Where a component is in its life.</summary>
public enum ComponentState
{
    /// <summary>Added, fields being set; no hook has run. Stays so while its object is inactive.</summary>
    Built = 0,
    /// <summary>Its creation hook has run.</summary>
    Created = 1,
    /// <summary>Destroyed: no hook runs again and it is no longer alive.</summary>
    Destroyed = 2,
}
