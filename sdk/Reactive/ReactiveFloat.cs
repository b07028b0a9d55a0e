namespace TarvikLab.Reactive;

/// <summary>An observable <c>float</c>.</summary>
[Serializable]
public class ReactiveFloat : ReactiveValue<float>
{
    /// <summary>Creates the value holding <paramref name="initValue"/>.</summary>
    /// <param name="initValue">The initial value.</param>
    public ReactiveFloat(float initValue = 0f)
        : base(initValue)
    {
    }
}
