namespace TarvikLab.Utility;

public static partial class TimerUtility
{
    public partial class Timer
    {
        /// <summary>A stop flag that one or several timers poll.</summary>
        public class StopToken
        {
            /// <summary>Whether a stop was asked for; each run clears it when it starts.</summary>
            public bool IsStopped;
        }
    }
}
