namespace Tabby.Tweening.Core;

/// <summary>
/// The runner's view of a list of its top-level tweens (a <see cref="TweenLane{T, TMath}"/> of one value type, or the
/// sequences): each keeps its tweens in the order they were made, and the runner interleaves the lists by that order.
/// </summary>
internal interface ITweenLane
{
    /// <summary>Fixes which tweens the coming pass moves (those made later first move next frame) and starts it.</summary>
    void BeginPass();

    /// <summary>When the next tween this pass moves was made (the runner's count), or <see cref="long.MaxValue"/> when the pass is done here.</summary>
    long NextMade { get; }

    /// <summary>Moves the pass's next tweens made before <paramref name="limit"/> one frame; answers whether any left the lane.</summary>
    bool StepUntil(long limit, float unscaledDelta, float scaledDelta);

    /// <summary>Drops the tweens that left, keeping the order of the rest; finished ones go to <paramref name="finished"/> to be recycled.</summary>
    void Compact(List<TweenCore> finished);

    /// <summary>The running top-level tweens.</summary>
    int CountLive();

    /// <summary>Ends the running tweens whose target or link is <paramref name="target"/> (every one when null); answers how many.</summary>
    int Kill(object? target, bool complete);
}
