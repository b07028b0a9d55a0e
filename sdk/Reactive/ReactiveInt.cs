namespace TarvikLab.Reactive;

/// <summary>An observable <c>int</c>.</summary>
[Serializable]
public class ReactiveInt : ReactiveValue<int>
{
    /// <summary>Creates the value holding <paramref name="initValue"/>.</summary>
    /// <param name="initValue">The initial value.</param>
    public ReactiveInt(int initValue = 0)
        : base(initValue)
    {
    }
}
