namespace TarvikLab.Utility;

public static partial class TimerUtility
{
    public partial class Timer
    {
        /// <summary>A marker for objects that listen to timers; it has no operations.</summary>
        public interface ITimerListener;
    }
}
