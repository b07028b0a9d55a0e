using System.Numerics;
using TarvikLab.Core;

namespace TarvikLab.Input;

/// <summary>
/// Common base of the pointer sources: forwards their events to <see cref="GameplayInputPublisher"/> unless the press
/// they belong to began over the UI (<see cref="IsOverUI"/>, decided once when the press begins).
/// Each press asks the scene's <see cref="EventSystemContainer"/> whether it began over the UI: a scene without one
/// fails every press (a null-reference failure in that frame's step, naming the missing component).
/// </summary>
/// <typeparam name="T">The deriving source.</typeparam>
public abstract class BaseInput<T> : SSingleton<T>
    where T : BaseInput<T>, new()
{
    /// <summary>Whether the current press began over the UI.</summary>
    protected bool isOverUI;

    /// <summary>Whether the current press began over the UI; its events are dropped while set.</summary>
    public bool IsOverUI
    {
        get => isOverUI;
        set => isOverUI = value;
    }

    /// <summary>Whether the pointer <paramref name="pointerId"/> is over the UI, asked through the scene's <see cref="EventSystemContainer"/>.</summary>
    /// <exception cref="NullReferenceException">The scene has no registered <see cref="EventSystemContainer"/>.</exception>
    private protected bool PressBeganOverUI(int pointerId) =>
        (SingleScript<EventSystemContainer>.I ?? throw new NullReferenceException(
            $"{GetType().Name} needs an {nameof(EventSystemContainer)} in the scene to tell whether a press began over the UI: add one (with the UI's event system on its object)."))
        .IsPointerOverUI(pointerId);

    /// <summary>Publishes a click unless the press began over the UI.</summary>
    public void OnClick()
    {
        if (!isOverUI)
        {
            GameplayInputPublisher.I.PublishClick();
        }
    }

    /// <summary>Publishes a drag start unless the press began over the UI.</summary>
    public void OnDragStart(Vector3 start, Vector3 end)
    {
        if (!isOverUI)
        {
            GameplayInputPublisher.I.PublishDragStart(start, end);
        }
    }

    /// <summary>Publishes drag progress unless the press began over the UI.</summary>
    public void OnDrag(Vector3 start, Vector3 end)
    {
        if (!isOverUI)
        {
            GameplayInputPublisher.I.PublishDrag(start, end);
        }
    }

    /// <summary>Publishes a drag end unless the press began over the UI.</summary>
    public void OnDragEnd(Vector3 start, Vector3 end)
    {
        if (!isOverUI)
        {
            GameplayInputPublisher.I.PublishDragEnd(start, end);
        }
    }

    /// <summary>Normalised screen position of a pixel position: (0, 0) bottom-left, (1, 1) top-right, z 0.</summary>
    protected static Vector3 Normalise(Vector2 pixels)
    {
        var input = Tabby.Engine.GameHost.Current.Input;
        return new Vector3(pixels.X / input.ScreenWidth, pixels.Y / input.ScreenHeight, 0f);
    }
}
