using Tabby.Engine;

namespace TarvikLab.Utility;

public static partial class TimerUtility
{
    /// <summary>
    /// Counts real (unscaled) frame time up to <see cref="Duration"/>, reporting each frame's progress, the start, a stop
    /// and the expiry to callbacks chained onto it. A run needs no scene object and keeps going until it expires or is
    /// stopped, so owners stop their timer when they are done with it. Callbacks can only be added; they serve every run.
    /// After its first tick (inside <see cref="Run"/>) a run advances once per frame in the update phase, allocating
    /// nothing per frame; a run still going when the game host ends is dropped with it and its task never completes.
    /// </summary>
    public partial class Timer
    {
        /// <summary>Creates an idle timer with a fresh <see cref="StopToken"/>.</summary>
        /// <param name="duration">Seconds of real time after which a run expires.</param>
        public Timer(float duration)
        {
            Duration = duration;
            Token = new StopToken();
        }

        /// <summary>Seconds of real time after which a run expires.</summary>
        public float Duration { get; }

        /// <summary>The run started last; a completed task before the first <see cref="Run"/>. Ends with a callback's exception if one threw.</summary>
        public Task Task { get; private set; } = Task.CompletedTask;

        /// <summary>Called on every tick with (duration, remaining, fraction); null while no callback was added.</summary>
        protected Action<float, float, float>? OnUpdateEvent { get; private set; }

        /// <summary>Called once when a run ends because its time is up; null while no callback was added.</summary>
        protected Action? OnExpireEvent { get; private set; }

        /// <summary>Called once at the start of each run; null while no callback was added.</summary>
        protected Action? OnRunEvent { get; private set; }

        /// <summary>Called once when a run ends because of a stop; null while no callback was added.</summary>
        protected Action? OnStopEvent { get; private set; }

        /// <summary>The stop flag the run polls once per frame.</summary>
        protected StopToken Token { get; private set; }

        /// <summary>Adds a callback called on every tick with the duration, the remaining time and the elapsed fraction (neither clamped).</summary>
        /// <param name="callback">The callback.</param>
        /// <returns>This timer.</returns>
        public Timer OnUpdate(Action<float, float, float> callback)
        {
            ArgumentNullException.ThrowIfNull(callback);
            OnUpdateEvent += callback;
            return this;
        }

        /// <summary>Adds a callback called when a run's time is up.</summary>
        /// <param name="callback">The callback.</param>
        /// <returns>This timer.</returns>
        public Timer OnExpire(Action callback)
        {
            ArgumentNullException.ThrowIfNull(callback);
            OnExpireEvent += callback;
            return this;
        }

        /// <summary>Adds a callback called at the start of each run.</summary>
        /// <param name="callback">The callback.</param>
        /// <returns>This timer.</returns>
        public Timer OnRun(Action callback)
        {
            ArgumentNullException.ThrowIfNull(callback);
            OnRunEvent += callback;
            return this;
        }

        /// <summary>Adds a callback called when a run ends because of a stop.</summary>
        /// <param name="callback">The callback.</param>
        /// <returns>This timer.</returns>
        public Timer OnStop(Action callback)
        {
            ArgumentNullException.ThrowIfNull(callback);
            OnStopEvent += callback;
            return this;
        }

        /// <summary>Replaces the stop flag; timers given one token stop together, and a run of any of them clears it for all.</summary>
        /// <param name="token">The shared token.</param>
        /// <returns>This timer.</returns>
        public Timer SetStopToken(StopToken token)
        {
            Token = token ?? throw new ArgumentNullException(nameof(token), "A timer needs a stop token.");
            return this;
        }

        /// <summary>
        /// Sets the stop flag. The run notices it at the next frame and then calls the stop callbacks; on an idle timer
        /// the flag is cleared again by the next <see cref="Run"/>.
        /// </summary>
        public void Stop() => Token.IsStopped = true;

        /// <summary>
        /// Starts a run and stores it in <see cref="Task"/>. The run calls the start callbacks and makes its first tick
        /// before this returns; it never throws here (a callback's exception ends up in <see cref="Task"/>). A run started
        /// while another goes on is independent of it.
        /// </summary>
        /// <returns>This timer.</returns>
        public Timer Run()
        {
            Task = RunAsync();
            return this;
        }

        /// <summary>
        /// The run: clears the stop flag, calls the start callbacks, then each frame adds the real frame time and reports
        /// progress, and yields to the next frame; when the time is up or the flag is set, calls the expiry or the stop
        /// callbacks (exactly one of them).
        /// </summary>
        /// <returns>The task of the run.</returns>
        protected virtual async Task RunAsync()
        {
            Token.IsStopped = false;
            OnRunEvent?.Invoke();
            var elapsed = 0f;
            var nextFrame = new NextFrameAwaitable(NextFrameScheduler.Current);
            do
            {
                elapsed += GameTime.UnscaledDelta;
                OnUpdateEvent?.Invoke(Duration, Duration - elapsed, elapsed / Duration);
                await nextFrame;
            }
            while (elapsed < Duration && !Token.IsStopped);

            if (Token.IsStopped)
            {
                OnStopEvent?.Invoke();
            }
            else
            {
                OnExpireEvent?.Invoke();
            }
        }
    }
}
