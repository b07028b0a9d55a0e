namespace Tabby.Tweening;

/// <summary>
/// Reads a tweened value from <paramref name="target"/>. <paramref name="key"/> is the number given with the
/// tween (a property id, an index); pass static lambdas so that making a tween allocates nothing.
/// </summary>
public delegate T ValueGetter<T>(object? target, int key);
