using Tabby.Tweening;

namespace TarvikLab.UIBuilder.Core;

/// <summary>Awaitable ends of tweens.</summary>
public static class TweenWaits
{
    private static readonly Action<object?> Finish = static s => ((TaskCompletionSource)s!).TrySetResult();

    /// <summary>
    /// A task that completes when <paramref name="tween"/> has finished, by completing or by being killed; at once for no
    /// tween or an ended one. Awaited on the game thread, the continuation runs inside the tween step that ended it.
    /// </summary>
    public static Task WaitForFinish(this Tween tween)
    {
        if (!tween.IsActive)
        {
            return Task.CompletedTask;
        }
        var done = new TaskCompletionSource();
        tween.OnComplete(Finish, done).OnKill(Finish, done);
        return done.Task;
    }
}
