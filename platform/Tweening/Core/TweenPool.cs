namespace Tabby.Tweening.Core;

/// <summary>Finished tweens of one kind, kept for reuse so that making a tween in steady state allocates nothing.</summary>
internal static class TweenPool<TCore>
    where TCore : TweenCore, new()
{
    private static readonly Stack<TCore> Free = new();

    public static int Count => Free.Count;

    public static TCore Rent() => Free.Count > 0 ? Free.Pop() : new TCore();

    public static void Return(TCore core) => Free.Push(core);
}
