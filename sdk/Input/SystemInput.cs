using Tabby.Engine;
using Tabby.Engine.Input;
using TarvikLab.Core;

namespace TarvikLab.Input;

/// <summary>
/// Publishes a system click through <see cref="SystemInputPublisher"/> on every frame the left mouse button is released
/// or the first touch ends. No UI filter, no drag detection.
/// Publishes in the input band, before the behaviours that react to it in the same frame.
/// </summary>
[UpdateOrder(UpdateOrderAttribute.Input)]
public class SystemInput : SSingleton<SystemInput>
{
    /// <summary>Does nothing: creating the component starts the source.</summary>
    public void Init()
    {
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var input = GameHost.Current.Input;
        if (input.MouseReleased || (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Ended))
        {
            SystemInputPublisher.I.PublishClick();
        }
    }
}
