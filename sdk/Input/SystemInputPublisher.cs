using TarvikLab.Core;

namespace TarvikLab.Input;

/// <summary>
/// Delivers the system click (every pointer release, over the UI or not, drags included) to its subscribers while it is
/// enabled. Starts disabled.
/// </summary>
public class SystemInputPublisher : NSSingleton<SystemInputPublisher>
{
    private static readonly Action Nothing = static () => { };

    private Action onClick = Nothing;
    private bool enable;

    /// <summary>Switches publishing on or off.</summary>
    public void SetEnabled(bool value) => enable = value;

    /// <summary>Subscribes to the system click.</summary>
    public void AddOnClickListener(Action callback) => onClick += callback;

    /// <summary>Unsubscribes from the system click.</summary>
    public void RemoveOnClickListener(Action callback) => onClick = (onClick - callback) ?? Nothing;

    /// <summary>Drops every subscriber.</summary>
    public void Clear() => onClick = Nothing;

    /// <summary>Calls the subscribers, if enabled.</summary>
    public void PublishClick()
    {
        if (enable)
        {
            onClick();
        }
    }
}
