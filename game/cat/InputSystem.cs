using Tabby.Engine;
using Tabby.Engine.Input;

namespace TabbyDash.Cat;

/// <summary>
/// Reads the player's sideways steering once per frame: the first finger's horizontal movement in pixels, kept while
/// the finger rests (so the cat drifts on after a swipe) and zeroed when it lifts. On desktop the arrow keys and A/D
/// feed the same value as a steady movement while held.
/// Runs in the input band, so steering in the same frame reads this frame's value.
/// </summary>
[UpdateOrder(UpdateOrderAttribute.Input)]
public sealed class InputSystem : Behaviour
{
    private float _movementX;
    private bool _keyboardSteering;

    /// <summary>Pixels a second that a held steering key stands for.</summary>
    public float KeyboardPixelsPerSecond = 480f;

    /// <summary>The first touch's horizontal movement of its last move, in pixels (positive to the right); 0 after it lifts.</summary>
    public float MovementX => _movementX;

    protected override void OnFrame()
    {
        var input = GameHost.Current.Input;
        if (input.TouchCount > 0)
        {
            if (_keyboardSteering)
            {
                // A finger taking over from the keys starts still: a resting finger must not keep the keys' drift
                // going after they are released.
                _movementX = 0f;
                _keyboardSteering = false;
            }
            var touch = input.GetTouch(0);
            if (touch.Phase == TouchPhase.Moved)
            {
                _movementX = touch.DeltaPosition.X;
            }
            else if (touch.Phase == TouchPhase.Ended)
            {
                _movementX = 0f;
            }
            return;
        }
        var direction = 0;
        if (input.IsKeyHeld(Key.Left) || input.IsKeyHeld(Key.A))
        {
            direction--;
        }
        if (input.IsKeyHeld(Key.Right) || input.IsKeyHeld(Key.D))
        {
            direction++;
        }
        if (input.IsKeyHeld(Key.Left) || input.IsKeyHeld(Key.A) || input.IsKeyHeld(Key.Right) || input.IsKeyHeld(Key.D))
        {
            // Frame time keeps key steering the same speed whatever the frame rate.
            _movementX = direction * KeyboardPixelsPerSecond * GameTime.Delta;
            _keyboardSteering = true;
        }
        else if (_keyboardSteering)
        {
            _movementX = 0f;
            _keyboardSteering = false;
        }
    }
}
