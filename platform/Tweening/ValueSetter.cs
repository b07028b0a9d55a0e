namespace Tabby.Tweening;

/// <summary>
/// Writes a tweened value to <paramref name="target"/>. <paramref name="key"/> is the number given with the
/// tween (a property id, an index); pass static lambdas so that making a tween allocates nothing.
/// </summary>
public delegate void ValueSetter<T>(object? target, int key, T value);
