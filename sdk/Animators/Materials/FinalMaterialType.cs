namespace TarvikLab.Animators.Materials;

/// <summary>Which material a faded slot receives when its fade ends; any other value acts as <see cref="Base"/>.</summary>
public enum FinalMaterialType
{
    /// <summary>The settings' final material itself (the shared asset).</summary>
    Base = 0,
    /// <summary>The material the slot had before the fade.</summary>
    Initial = 1,
    /// <summary>A new copy of the fade material, holding the values the fade reached.</summary>
    Temp = 2,
    /// <summary>The settings' override material.</summary>
    Override = 3,
}
