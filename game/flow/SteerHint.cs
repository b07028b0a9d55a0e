using Tabby.Engine;
using Tabby.Engine.Storage;
using Tabby.Engine.UI;
using Tabby.Tweening;
using TabbyDash.Cat;

namespace TabbyDash.Flow;

/// <summary>
/// Shows a new player how to steer: on the first level, until the first steering move, arrows sway under the cat
/// with "swipe to steer" (and the keys, when a mouse plays). Once the player has steered it never shows again (kept
/// in the store). While a section has taken the steering away (pool, beams, walkway, ball) a lock sign says so and
/// the hint, if up, is greyed.
/// </summary>
public sealed class SteerHint : Behaviour
{
    /// <summary>Store key set once the player has steered.</summary>
    public const string SteeredKey = "Hint.Steered";

    private const float SwayUnits = 60f;
    private const float GreyedAlpha = 0.35f;

    internal InputSystem? input;
    internal CatMovement? movement;
    internal CatAnimations? cat;
    internal CanvasGroup? hint;
    internal Transform? arrows;
    internal SceneObject? keysLine;
    internal SceneObject? lockSign;

    /// <summary>The cat's fat display, kept clear of the hint (by <see cref="room"/> more along the bottom) while it shows.</summary>
    internal FollowOnScreen? fatDisplay;
    internal float room;
    private bool _showing;
    private Tween _sway;

    /// <summary>Whether the swipe hint is up.</summary>
    public bool IsShowing => _showing;

    /// <summary>Whether the lock sign is up.</summary>
    public bool IsLockShown => lockSign is { ActiveSelf: true };

    protected override void OnStarted()
    {
        _showing = LevelProgress.ReadLevel() == 1 && DeviceStore.ReadInt(SteeredKey, 0) == 0;
        var group = hint ?? throw Missing("hint");
        group.Owner.SetActive(_showing);
        (lockSign ?? throw Missing("lock sign")).SetActive(false);
        if (_showing && fatDisplay is not null)
        {
            fatDisplay.bottomRoom += room;
        }
        if (_showing && arrows is not null)
        {
            arrows.LocalPosition = new System.Numerics.Vector3(-SwayUnits, arrows.LocalPosition.Y, 0f);
            _sway = arrows.TweenLocalMoveX(SwayUnits, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).AsTween;
        }
    }

    protected override void OnFrame()
    {
        var steering = movement ?? throw Missing("cat's steering");
        var locked = !steering.IsMove && (cat ?? throw Missing("cat")).CurrentState is CatAnimation.Swim
            or CatAnimation.Balance or CatAnimation.DoubleBalance or CatAnimation.Ball;
        var sign = lockSign!;
        if (sign.ActiveSelf != locked)
        {
            sign.SetActive(locked);
        }
        if (!_showing)
        {
            return;
        }
        if (steering.IsMove && GameTime.Scale > 0f && (input ?? throw Missing("input")).MovementX != 0f)
        {
            _showing = false;
            _sway.Kill();
            hint!.Owner.SetActive(false);
            if (fatDisplay is not null)
            {
                fatDisplay.bottomRoom -= room;
            }
            DeviceStore.WriteInt(SteeredKey, 1);
            return;
        }
        hint!.Alpha = locked ? GreyedAlpha : 1f;
        var mouse = GameHost.Current.Input.MouseDrivesFirstTouch;
        if (keysLine is not null && keysLine.ActiveSelf != mouse)
        {
            keysLine.SetActive(mouse);
        }
    }

    private InvalidOperationException Missing(string what) => new($"SteerHint on '{Owner.Name}' has no {what} set.");
}
