using System.Numerics;
using Tabby.Ads;
using Tabby.Engine;
using Tabby.Engine.Input;
using Tabby.Engine.Physics;
using Tabby.Engine.UI;
using Tabby.Splines;
using TabbyDash.Cat;
using TabbyDash.Flow;

namespace TabbyDash.Bots;

/// <summary>
/// A player made of code, plugged in as the host's input source: it taps START, closes the simulated advert and
/// answers the rate prompt, steers the cat with the arrow keys (see <see cref="BotSteering"/>) and taps restart after
/// a fall. Everything it does goes through the input state, as a player's fingers and keys would. Given an
/// <paramref name="inner"/> source (the window), that source is pumped first, so the window keys keep working.
/// </summary>
/// <param name="steering">How it steers in a level.</param>
/// <param name="seed">The random steering's seed.</param>
/// <param name="inner">A source pumped before the bot adds its own input, or null.</param>
public sealed class Autopilot(BotSteering steering = BotSteering.Planned, int seed = 1, IInputSource? inner = null) : IInputSource
{
    /// <summary>The finger the bot taps with (not 0, which the window's mouse may stand for).</summary>
    public const int TapFinger = 7;

    private const int TapCooldownFrames = 20;
    // Replanning by game time, not frames, keeps the plan as fresh along the track whatever the frame rate.
    private const float ReplanSeconds = 0.1f;
    private const float RestartDelaySeconds = 1.5f;

    private readonly LanePlanner _planner = new();
    private readonly Random _random = new(seed);
    private Scene? _scene;
    private LevelView? _level;
    private GameManager? _menu;
    private Vector2? _lifting;
    private int _cooldown;
    private float _replan;
    private float _target;
    private float _loseSeconds;
    private bool _restartTapped;
    private int _winsSeen = -1;

    /// <summary>Levels won so far.</summary>
    public int Wins { get; private set; }

    /// <summary>Levels lost (restarted after a fall) so far.</summary>
    public int Losses { get; private set; }

    /// <summary>Levels played to their end, won or lost.</summary>
    public int LevelsEnded => Wins + Losses;

    /// <summary>How the bot steers; may be changed between levels (a soak mixes careful and careless play).</summary>
    public BotSteering Steering { get; set; } = steering;

    /// <summary>Asks the host to quit once this many levels have ended; null: plays on.</summary>
    public int? StopAfterLevels { get; init; }

    /// <summary>Raised once each time a level ends, with whether it was won.</summary>
    public event Action<bool>? LevelEnded;

    /// <summary>Raised at the first frame of every scene, with its build index.</summary>
    public event Action<int>? SceneEntered;

    /// <inheritdoc />
    public void Pump(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        inner?.Pump(state);
        // The bot plays on whether or not the window has the focus, so the game must not pause for it.
        state.Focused = true;
        var host = GameHost.Current;
        if (!ReferenceEquals(host.ActiveScene, _scene))
        {
            Enter(host.ActiveScene);
        }
        CountWins(host);
        if (StopAfterLevels is { } stop && LevelsEnded >= stop)
        {
            host.RequestQuit();
        }

        if (_lifting is { } up)
        {
            state.AddTouch(new Touch(TapFinger, up, Vector2.Zero, TouchPhase.Ended));
            _lifting = null;
        }
        if (_cooldown > 0)
        {
            _cooldown--;
        }
        else if (AnswerAdverts(state) || AnswerMenu(state) || AnswerLoss(state))
        {
            Steer(state, 0);
            return;
        }
        Steer(state, _level is { } level ? Direction(level) : 0);
    }

    private void Enter(Scene scene)
    {
        if (_restartTapped)
        {
            _restartTapped = false;
            Losses++;
            LevelEnded?.Invoke(false);
        }
        _scene = scene;
        _menu = Find<GameManager>();
        _level = Find<CatAnimations>() is { } cat ? new LevelView(cat, Find<LoseUI>()) : null;
        _loseSeconds = 0f;
        _replan = 0;
        _target = 0f;
        SceneEntered?.Invoke(scene.BuildIndex);
    }

    /// <summary>Counts the wins the game recorded since the last frame (not a rise of the stored level, which stops at its top).</summary>
    private void CountWins(GameHost host)
    {
        var won = WonLevels.Of(host).Count;
        for (var i = _winsSeen < 0 ? won : _winsSeen; i < won; i++)
        {
            Wins++;
            LevelEnded?.Invoke(true);
        }
        _winsSeen = won;
    }

    /// <summary>Closes the interstitial once it may close and says "Not now" to the rate prompt.</summary>
    private bool AnswerAdverts(InputState state)
    {
        if (Adverts.Provider is not SimulatedAdvertProvider ads || ads.Screens is not { } screens)
        {
            return false;
        }
        if (ads.IsRatePromptOpen)
        {
            return TapWhenReady(state, screens.NotNowButton) || true;
        }
        if (ads.IsInterstitialOpen)
        {
            return TapWhenReady(state, screens.CloseButton) || true;
        }
        return false;
    }

    private bool AnswerMenu(InputState state) =>
        _menu is { } menu && menu.IsAlive() && menu._startButton?.GetComponent<Button>() is { } start && TapWhenReady(state, start);

    private bool AnswerLoss(InputState state)
    {
        if (_level?.Lose is not { } lose || !lose.Owner.ActiveInHierarchy || _restartTapped)
        {
            return false;
        }
        // The lose screen brings its restart button in; a tap before it settles could miss it.
        _loseSeconds += GameTime.UnscaledDelta;
        if (_loseSeconds < RestartDelaySeconds || lose.restartButton is not { } restart || !TapWhenReady(state, restart))
        {
            return true;
        }
        _restartTapped = true;
        return true;
    }

    /// <summary>Puts the tapping finger down on the middle of <paramref name="button"/> if it can be pressed; it lifts next frame.</summary>
    private bool TapWhenReady(InputState state, Button button)
    {
        if (!button.IsAlive() || !button.Owner.ActiveInHierarchy || !button.IsInteractable() || button.Transform is not RectTransform rect)
        {
            return false;
        }
        var r = rect.GetScreenRect();
        var at = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        state.AddTouch(new Touch(TapFinger, at, Vector2.Zero, TouchPhase.Began));
        _lifting = at;
        _cooldown = TapCooldownFrames;
        return true;
    }

    /// <summary>Which way to hold the keys this frame: −1 left, 1 right, 0 neither.</summary>
    private int Direction(LevelView level)
    {
        if (!level.CanSteer(out var follower, out var spline))
        {
            return 0;
        }
        var x = level.Cat.Transform.LocalPosition.X;
        _replan -= GameTime.Delta;
        if (_replan <= 1e-4f) // the tolerance keeps float sums of frame times from costing an extra frame

        {
            _replan = ReplanSeconds;
            _target = Steering switch
            {
                BotSteering.Planned => Plan(level, follower, spline, x, level.SideSpeed * GameTime.Delta),
                BotSteering.Random => _random.Next(8) == 0 ? (float)(_random.NextDouble() * 2.0 - 1.0) * level.Movement._borderLocalPosX : _target,
                _ => x,
            };
        }
        // A held key moves the cat a whole frame's step: it is held only when that ends nearer the target, so the cat
        // settles within half a step of it instead of swinging across.
        var step = level.SideSpeed * GameTime.Delta;
        var gap = _target - x;
        return gap > step / 2f ? 1 : gap < -step / 2f ? -1 : 0;
    }

    private float Plan(LevelView level, SplineFollower follower, Spline spline, float x, float frameMove)
    {
        var map = level.MapOf(spline);
        var along = follower.Distance;
        var fat = level.Fat;
        var heavy = fat.CurrentFat > fat.MinForObese - 10f && GlassAhead(map, along);
        var speed = MathF.Max(follower.FollowSpeed, 0.5f);
        // A little short of the cat's full reach, so the plan holds when a frame's steering comes late.
        var reachPerStep = level.SideSpeed * LanePlanner.StepLength / speed * 0.8f;
        return _planner.Target(map, along, x, level.Movement._borderLocalPosX, reachPerStep, frameMove, level.HalfLength, level.HalfWidth,
            fishCost: heavy ? 50f : 3f, bottleReward: heavy ? 30f : 2f);
    }

    private static bool GlassAhead(TrackMap map, float along)
    {
        var features = map.Features;
        for (var i = 0; i < features.Count; i++)
        {
            if (features[i].Kind == TrackFeatureKind.Glass && features[i].End > along)
            {
                return true;
            }
        }
        return false;
    }

    private static void Steer(InputState state, int direction)
    {
        state.SetKey(Key.Left, direction < 0);
        state.SetKey(Key.Right, direction > 0);
    }

    private static T? Find<T>() where T : Component
    {
        foreach (var root in Scenes.Active.RootObjects)
        {
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The parts of a level scene the bot reads, found once when the scene starts.</summary>
    private sealed class LevelView
    {
        // The track along each of the scene's splines, read as the scene starts: a hand-over to another spline in
        // play then reads nothing (a read allocates a few kilobytes).
        private readonly List<TrackMap> _maps = new();

        public LevelView(CatAnimations cat, LoseUI? lose)
        {
            Cat = cat;
            Lose = lose;
            Movement = cat.GetComponent<CatMovement>() ?? throw new InvalidOperationException($"The cat '{cat.Owner.Name}' has no CatMovement.");
            Fat = cat.GetComponent<FatScale>() ?? throw new InvalidOperationException($"The cat '{cat.Owner.Name}' has no FatScale.");
            var box = cat.GetComponent<BoxCollider3D>();
            var size = box is null ? new Vector3(0.5f, 0.6f, 0.8f) : box.Size * cat.Transform.LossyScale;
            HalfWidth = size.X / 2f;
            HalfLength = size.Z / 2f;
            var keys = Movement._inputSystem?.KeyboardPixelsPerSecond ?? 0f;
            SideSpeed = keys * Movement._tiltSpeed * CatMovement.Gain;
            foreach (var root in Scenes.Active.RootObjects)
            {
                foreach (var spline in root.GetComponentsInChildren<Spline>(includeInactive: true))
                {
                    _maps.Add(TrackMap.Read(spline));
                }
            }
        }

        public CatAnimations Cat { get; }

        public LoseUI? Lose { get; }

        public CatMovement Movement { get; }

        public FatScale Fat { get; }

        public float HalfWidth { get; }

        public float HalfLength { get; }

        /// <summary>How fast a held key moves the cat sideways, in units a second.</summary>
        public float SideSpeed { get; }

        /// <summary>Whether steering means anything now: the cat rides a follower on a spline and has not fallen.</summary>
        public bool CanSteer(out SplineFollower follower, out Spline spline)
        {
            follower = null!;
            spline = null!;
            if (!Cat.IsAlive() || !Movement.IsActiveAndEnabled || SideSpeed <= 0f || Cat.Transform.Parent?.Owner.GetComponent<SplineFollower>() is not { } f || f.Spline is not { } s)
            {
                return false;
            }
            follower = f;
            spline = s;
            return true;
        }

        /// <summary>The track along <paramref name="spline"/> (read now for a spline the scene did not start with).</summary>
        public TrackMap MapOf(Spline spline)
        {
            foreach (var map in _maps)
            {
                if (ReferenceEquals(map.Spline, spline))
                {
                    return map;
                }
            }
            var read = TrackMap.Read(spline);
            _maps.Add(read);
            return read;
        }
    }
}
