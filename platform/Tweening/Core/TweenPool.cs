using Tabby.Engine;

namespace Tabby.Tweening.Core;

/// <summary>
/// Finished tweens of one kind, kept for reuse so that making a tween in steady state allocates nothing. Each host
/// keeps its own, so two games on two threads never take each other's.
/// </summary>
internal static class TweenPool<TCore>
    where TCore : TweenCore, new()
{
    private static readonly HostLocal<FreeList<TCore>> Slot = new(static () => new());

    public static int Count => Slot.Get().Count;

    public static TCore Rent() => Slot.Get().Rent();

    public static void Return(TCore core) => Slot.Get().Return(core);
}
