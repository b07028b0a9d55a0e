/*
 * Feeds scripted touches and keys through the input system and follows the cat's sideways
 * position. The script names the frame in which each event happens, and the tests run frames up to
 * that point before they check. Per frame the cat moves by the input's movement times its tilt
 * speed times 0.001, held within 1.3 on either side. The fields are refilled by the scene's build
 * callback, so a test must create its game before it reads them.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Input;
using TabbyDash.Cat;
using TabbyDash.Game.Tests.Support;

namespace TabbyDash.Game.Tests.Cat;

public sealed class SteeringTests
{
    private InputSystem _input = null!;
    private CatMovement _cat = null!;

    private GameFixture Game(float tiltSpeed)
    {
        return new GameFixture(_ =>
        {
            _input = new SceneObject("Input").AddComponent<InputSystem>();
            var follower = new SceneObject("Follower");
            follower.Transform.Position = new Vector3(0f, 0f, 10f);
            var cat = new SceneObject("Cat", follower.Transform);
            _cat = cat.AddComponent<CatMovement>();
            _cat._tiltSpeed = tiltSpeed;
            _cat._inputSystem = _input;
        });
    }

    /// <summary>
    /// Local to the follower, so it measures steering alone and not progress along the track.
    /// </summary>
    private float X => _cat.Transform.LocalPosition.X;

    /// <summary>
    /// A swipe of 20 pixels at tilt 5 moves the cat 20 * 5 * 0.001 = 0.1 a frame. It is applied in
    /// frames 2 to 5, which gives 0.4, and lifting in frame 6 ends it.
    /// </summary>
    [Fact]
    public void A_resting_finger_keeps_drifting_the_cat_until_it_lifts()
    {
        using var game = Game(5f);
        game.Input.TouchDown(1, 0, new Vector2(100, 500)).TouchMove(2, 0, new Vector2(120, 500)).TouchUp(6, 0, new Vector2(120, 500));

        game.Frames(2);
        Assert.Equal(20f, _input.MovementX);
        Assert.Equal(0.1f, X, 4);
        game.Frames(3); // finger resting: the last move keeps being applied
        Assert.Equal(0.4f, X, 4);
        game.Frames(1);
        Assert.Equal(0f, _input.MovementX);
        game.Frames(10);
        Assert.Equal(0.4f, X, 4);
    }

    /// <summary>
    /// Tilt 100 makes one frame's move large: 20 pixels ask for 2.0 and are held at 1.3, while 2
    /// pixels give 0.2 and stay inside the border. The finger lifts in frame 3, so the move is
    /// applied once.
    /// </summary>
    [Theory]
    [InlineData(20f, 1.3f)]
    [InlineData(-50f, -1.3f)]
    [InlineData(2f, 0.2f)]
    public void Steering_is_clamped_to_the_border(float swipePixels, float expectedX)
    {
        using var game = Game(100f);
        game.Input.TouchDown(1, 0, new Vector2(300, 500)).TouchMove(2, 0, new Vector2(300 + swipePixels, 500)).TouchUp(3, 0, new Vector2(300 + swipePixels, 500));

        game.Frames(5);

        Assert.Equal(expectedX, X, 4);
        Assert.Equal(new Vector3(expectedX, 0f, 10f), _cat.Transform.Position, new Vector3Comparer(1e-4f));
    }

    /// <summary>
    /// Unlike a lift, a cancelled touch doesn't reset the movement to zero.
    /// </summary>
    [Fact]
    public void A_cancelled_or_still_touch_keeps_the_last_movement()
    {
        using var game = Game(5f);
        game.Input.TouchDown(1, 0, new Vector2(100, 500)).TouchMove(2, 0, new Vector2(90, 500)).TouchCancel(4, 0);

        game.Frames(5);

        Assert.Equal(-10f, _input.MovementX);
    }

    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.A, -1f)]
    public void A_held_key_steers_steadily_and_stops_on_release(Key key, float sign)
    {
        using var game = Game(5f);
        // Down in frame 1 and up in frame 31 makes 30 frames of steering.
        game.Input.KeyDown(1, key).KeyUp(31, key);

        game.Frames(30);
        // Keys act as a swipe of steady speed, so the pixels per second are first scaled to one
        // frame. The sum of 30 frames has to stay within the 1.3 border, or clamping would spoil
        // the comparison.
        var perFrame = _input.KeyboardPixelsPerSecond * GameFixture.Step * 5f * 0.001f;
        Assert.Equal(sign * 30 * perFrame, X, 3);
        game.Frames(20);

        Assert.Equal(0f, _input.MovementX);
        Assert.Equal(sign * 30 * perFrame, X, 3);
    }

    [Fact]
    public void Keys_do_not_override_a_finger()
    {
        using var game = Game(5f);
        game.Input.TouchDown(1, 0, new Vector2(100, 500)).TouchMove(2, 0, new Vector2(104, 500)).KeyDown(3, Key.Left);

        game.Frames(6);

        // Left is held from frame 3 on, yet the 4 pixels of the finger's last move remain in
        // force.
        Assert.Equal(4f, _input.MovementX);
    }

    [Fact]
    public void A_finger_resting_after_key_steering_does_not_keep_the_keys_drift()
    {
        using var game = Game(5f);
        // The finger lands while the key is still down, and the position is noted in that same
        // frame. From then on the cat must stand still, even before the key is released in frame
        // 6.
        game.Input.KeyDown(1, Key.Right).TouchDown(4, 0, new Vector2(100, 500)).KeyUp(6, Key.Right);

        game.Frames(4);
        var x = X;
        game.Frames(10);

        Assert.Equal(0f, _input.MovementX);
        Assert.Equal(x, X);
    }

    [Fact]
    public void With_steering_off_the_local_position_is_left_alone()
    {
        using var game = Game(5f);
        game.Input.TouchDown(1, 0, new Vector2(100, 500)).TouchMove(2, 0, new Vector2(200, 500));
        game.Frames(1);
        _cat.IsMove = false;
        // Sets y and z away from zero too, because steering rewrites all three parts of the local
        // position.
        _cat.Transform.LocalPosition = new Vector3(-0.7f, -0.25f, 0.3f);

        game.Frames(5);

        Assert.Equal(new Vector3(-0.7f, -0.25f, 0.3f), _cat.Transform.LocalPosition);
        _cat.IsMove = true;
        game.Frames(1);
        // The finger's move of 100 pixels is still in force and adds 100 * 5 * 0.001 = 0.5 to
        // -0.7, while y and z go back to zero.
        Assert.Equal(new Vector3(-0.2f, 0f, 0f), _cat.Transform.LocalPosition, new Vector3Comparer(1e-4f));
    }
}
