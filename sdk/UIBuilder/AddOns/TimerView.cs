using System.Globalization;
using Tabby.Engine.UI;
using TarvikLab.UIBuilder.Core;
using TarvikLab.Utility;

namespace TarvikLab.UIBuilder.AddOns;

/// <summary>
/// A countdown label with a fill image: the label shows the remaining whole seconds rounded up, the fill runs from 1
/// down to 0. It holds at most one running timer; starting another stops the previous one. The timer keeps running when
/// the view is hidden or destroyed, so owners call <see cref="Stop"/> when done.
/// </summary>
public class TimerView : View
{
    /// <summary>Editor-set: the image whose fill shows the time left.</summary>
    public Image? fill;

    /// <summary>Editor-set: the seconds label.</summary>
    public TextLabel? text;

    private TimerUtility.Timer? timer;

    // The label's text for the last whole second shown, so a frame of the countdown builds no new string.
    private int shownSeconds;
    private string? shownText;

    /// <summary>Starts a countdown of <paramref name="duration"/> seconds (stopping the running one); <paramref name="onExpire"/> runs when it expires.</summary>
    public void Run(float duration, Action onExpire)
    {
        timer?.Stop();
        timer = new TimerUtility.Timer(duration).OnUpdate(UpdateStep).OnExpire(onExpire).Run();
    }

    /// <summary>Like <see cref="Run"/>; the task completes when this run ends, by expiring or by being stopped.</summary>
    public Task RunAsync(float duration, Action onExpire)
    {
        Run(duration, onExpire);
        return timer!.Task;
    }

    /// <summary>Stops the countdown; it ends at its next frame without calling its expiry callback.</summary>
    public void Stop() => timer?.Stop();

    private void UpdateStep(float duration, float remaining, float fraction)
    {
        fill!.FillAmount = 1f - fraction;
        var seconds = (int)MathF.Ceiling(remaining);
        if (shownText is null || seconds != shownSeconds)
        {
            shownSeconds = seconds;
            shownText = seconds.ToString(CultureInfo.InvariantCulture);
        }
        text!.Text = shownText;
    }
}
