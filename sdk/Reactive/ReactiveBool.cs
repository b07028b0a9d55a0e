namespace TarvikLab.Reactive;

/// <summary>An observable <c>bool</c>.</summary>
[Serializable]
public class ReactiveBool : ReactiveValue<bool>
{
    /// <summary>Creates the value holding <paramref name="initValue"/>.</summary>
    /// <param name="initValue">The initial value.</param>
    public ReactiveBool(bool initValue = false)
        : base(initValue)
    {
    }
}
