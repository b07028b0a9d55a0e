/*
 * Turns the animator's state, the parent body's kinematic flag and the fat blend shape into
 * transforms for the model, legs and tail. CatModel fills the internal fields after adding the
 * component. Each late frame Pose settles the motion and its clock, advances the gait phase, has
 * Target rebuild the wanted pose, eases the shown pose towards it, and then Apply and Effects
 * write the result. That order matters, because Target reads the phase and motion time, and Apply
 * reads only the eased pose and the spin.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Physics;
using Tabby.Engine.Rendering;

namespace TabbyDash.Art;

/// <summary>
/// Poses the cat's model every frame from its animation controller: the current state picks the motion (walking with
/// the "Walk_B" style, running, swimming, balancing, stepping on glass, rolling the ball, the happy turn, sitting),
/// the fat on the body's blend shape widens the stance, and a cat whose body has left kinematic control is falling.
/// Poses blend into each other over a few frames. It also runs the sweat of a very fat cat and the splashes of a
/// swimming one. Runs late in the frame, after the controller has taken its transitions.
/// </summary>
internal sealed class CatPose : Behaviour
{
    /// <summary>"Walk_B" of the fat walk; the walking style is read as a fraction of it.</summary>
    private const float FatWalkBlend = 0.4f;

    /// <summary>The fat (on the blend shape's 0 to 100) from which sweat shows.</summary>
    private const float SweatyFat = 75f;

    private static readonly int WalkBlend = NameId.Of("Walk_B");
    /// <summary>
    /// These names must match CatModel.States. A state with no row here is shown as Sit, through
    /// the fallback in MotionOf.
    /// </summary>
    private static readonly (int Id, CatMotion Motion)[] StateMotions =
    [
        (NameId.Of("Idle"), CatMotion.Sit), (NameId.Of("Walk"), CatMotion.Walk), (NameId.Of("Run"), CatMotion.Run),
        (NameId.Of("Swim"), CatMotion.Swim), (NameId.Of("Balance"), CatMotion.Balance), (NameId.Of("DoubleBalance"), CatMotion.DoubleBalance),
        (NameId.Of("Glass"), CatMotion.Glass), (NameId.Of("Ball"), CatMotion.Ball), (NameId.Of("End"), CatMotion.Happy),
    ];

    internal Transform? _model;
    internal SkinnedMeshRenderer? _body;
    /// <summary>
    /// Order is front then back, with the -x leg first in each pair. Trot and Apply both derive
    /// pair and side from the index.
    /// </summary>
    internal Transform[] _legs = [];
    /// <summary>
    /// Root first, each piece parented to the one before, so bends add up along the tail.
    /// </summary>
    internal Transform[] _tail = [];
    /// <summary>
    /// Both particle systems stay null until CatModel.AddEffects sets them, and Effects skips
    /// whichever is null.
    /// </summary>
    internal ParticleSystem? _fatSweat;
    internal ParticleSystem? _splash;

    private Animator? _animator;
    private Body3D? _catBody;
    /// <summary>
    /// The shown pose, which lags behind _target and carries over from frame to frame; _target is
    /// rebuilt from scratch each time.
    /// </summary>
    private CatPoseFrame _pose;
    private CatPoseFrame _target;
    /// <summary>
    /// Gait angle in radians, kept when the motion changes so the legs do not jump to a new point
    /// in the stride.
    /// </summary>
    private float _phase;
    private float _spin;

    /// <summary>The motion shown now.</summary>
    public CatMotion Motion { get; private set; } = CatMotion.Sit;

    /// <summary>Seconds since <see cref="Motion"/> began.</summary>
    public float MotionTime { get; private set; }

    protected override void OnStarted()
    {
        _animator = GetComponent<Animator>();
        // The physics body sits on the parent of the visual object. Without a parent or a body the
        // cat is never shown falling.
        _catBody = Transform.Parent?.Owner.GetComponent<Body3D>();
        // Snapping copies the target whole, so the cat does not ease out of an all-zero pose when
        // it starts.
        Pose(0f, snap: true);
    }

    protected override void OnLateFrame() => Pose(GameTime.Delta, snap: false);

    private void Pose(float dt, bool snap)
    {
        // A non-kinematic body overrides whatever state the animator is in.
        var motion = _catBody is { IsKinematic: false } ? CatMotion.Fall : MotionOf(_animator?.CurrentState?.Id);
        if (motion != Motion)
        {
            Motion = motion;
            MotionTime = 0f;
        }
        MotionTime += dt;
        // No body, no mesh or no blend shape counts as thin. A weight of 75 gives 0.75.
        var fat = Math.Clamp((_body is { Mesh.BlendShapeCount: > 0 } ? _body.GetBlendShapeWeight(0) : 0f) / 100f, 0f, 1f);
        // A blend of 0.2 gives style 0.5; 0.4 and above give 1.
        var style = Math.Clamp((_animator?.GetFloat(WalkBlend) ?? 0f) / FatWalkBlend, 0f, 1f);
        // Wraps after two turns, not one, because the tail sways on half the phase. Wrapping at
        // one turn would send that sine from pi back to 0, and the tail would swing to one side
        // only.
        _phase = (_phase + dt * MathF.Tau * Frequency(motion, style)) % (MathF.Tau * 2f);
        Target(motion, fat, style);
        // The exponential makes easing independent of frame rate: 1/60 s closes about 21 % of the
        // gap, and two such steps close as much as one of 1/30 s.
        CatPoseFrame.Approach(ref _pose, in _target, snap ? 1f : 1f - MathF.Exp(-dt * 14f));
        // Kept out of the eased pose. After 1.2 s it rests at a full turn, which looks the same as
        // 0, so leaving Happy then does not unwind the cat.
        _spin = motion == CatMotion.Happy ? MathF.Tau * EaseInOut(MotionTime / 1.2f) : 0f;
        Apply(fat);
        Effects(motion, fat);
    }

    private static CatMotion MotionOf(int? stateId)
    {
        foreach (var (id, motion) in StateMotions)
        {
            if (id == stateId)
            {
                return motion;
            }
        }
        return CatMotion.Sit;
    }

    /// <summary>
    /// Gait cycles per second. Walking slows from 2.1 to 1.5 as the style goes from 0 to 1; Sit and
    /// Happy use the 0.5 default.
    /// </summary>
    private static float Frequency(CatMotion motion, float style) => motion switch
    {
        CatMotion.Walk => 2.1f - 0.6f * style,
        CatMotion.Run => 3.2f,
        CatMotion.Swim => 2.4f,
        CatMotion.Balance => 1.1f,
        CatMotion.DoubleBalance => 1.2f,
        CatMotion.Glass => 0.9f,
        CatMotion.Ball => 2.6f,
        CatMotion.Fall => 2.2f,
        _ => 0.5f,
    };

    private void Target(CatMotion motion, float fat, float style)
    {
        var s = MathF.Sin(_phase);
        var c = MathF.Cos(_phase);
        var t = MotionTime;
        ref var p = ref _target;
        // Clearing first means each case sets only what differs from a plain stance, and nothing
        // leaks from the previous motion.
        p = default;
        // Tail pieces grow along +y, so 0 stands the tail upright and about -1.57 lays it straight
        // back.
        p.TailPitch = -0.9f;
        p.TailCurl = 0.35f;
        switch (motion)
        {
            case CatMotion.Walk:
            {
                var stride = 0.5f - 0.18f * style;
                Trot(ref p, stride, s, c, 0.025f);
                p.Offset.Y = 0.012f * MathF.Abs(c);
                // The waddle follows the stronger of style and fat, from 0.02 up to 0.14 radians.
                p.Roll = (0.02f + 0.12f * MathF.Max(style, fat)) * s;
                p.TailPitch = -0.9f + 0.1f * s;
                p.TailSway = 0.15f * MathF.Sin(_phase * 0.5f);
                break;
            }
            case CatMotion.Run:
                // Front legs move together against the back pair, giving a bound instead of the
                // trot's diagonals.
                p.Swing[0] = p.Swing[1] = 0.8f * s;
                p.Swing[2] = p.Swing[3] = -0.8f * s;
                p.Lift[0] = p.Lift[1] = 0.03f * MathF.Max(0f, c);
                p.Pitch = 0.1f * c;
                p.Offset.Y = 0.05f * MathF.Max(0f, s);
                p.TailPitch = -1.35f;
                p.TailCurl = 0.15f;
                p.TailSway = 0.06f * s;
                break;
            case CatMotion.Swim:
                // Low in the water, chin up, the back just awash.
                p.Offset.Y = -0.3f;
                p.Pitch = -0.2f;
                p.Roll = 0.05f * s;
                p.Swing[0] = 0.3f + 0.7f * s;
                p.Swing[1] = 0.3f - 0.7f * s;
                p.Swing[2] = -0.4f + 0.6f * c;
                p.Swing[3] = -0.4f - 0.6f * c;
                p.Splay[0] = p.Splay[1] = p.Splay[2] = p.Splay[3] = 0.25f;
                p.TailPitch = -1.45f;
                p.TailCurl = 0.05f;
                p.TailSway = 0.25f * MathF.Sin(_phase * 0.5f);
                break;
            case CatMotion.Balance:
                Trot(ref p, 0.25f, s, c, 0.02f);
                // The fat term cancels the widening that Apply adds, so once eased the feet stay
                // at 0.1 - 0.07 = 0.03 from the middle at any fat.
                p.Spread = -0.07f - 0.07f * fat;
                p.Roll = 0.16f * MathF.Sin(t * 1.7f);
                p.Pitch = 0.05f;
                p.TailPitch = -0.25f;
                p.TailCurl = 0.1f;
                // The tail leans against the roll as a counterweight, up to about 0.51 radians.
                p.TailSway = -p.Roll * 3.2f;
                break;
            case CatMotion.DoubleBalance:
                Trot(ref p, 0.22f, s, c, 0.02f);
                // Fat cancels out here as well, leaving the feet 0.18 from the middle.
                p.Spread = 0.08f - 0.07f * fat;
                p.Splay[0] = p.Splay[1] = p.Splay[2] = p.Splay[3] = 0.1f;
                p.Roll = 0.09f * MathF.Sin(t * 1.9f);
                p.TailPitch = -0.4f;
                p.TailCurl = 0.1f;
                p.TailSway = -p.Roll * 3.5f;
                break;
            case CatMotion.Glass:
                Trot(ref p, 0.35f, s, c, 0.08f);
                p.Offset.Y = -0.06f;
                p.Pitch = 0.14f;
                p.Roll = 0.015f * MathF.Sin(t * 23f);
                p.TailPitch = -1.3f;
                p.TailCurl = 0.05f;
                p.TailSway = 0.06f * MathF.Sin(t * 3f);
                break;
            case CatMotion.Ball:
                // Up on the hind legs, front paws rolling the ball ahead.
                p.Pitch = -0.55f;
                p.Offset = new Vector3(0f, 0.12f, 0.15f);
                p.Swing[0] = 0.75f + 0.3f * s;
                p.Swing[1] = 0.75f - 0.3f * s;
                p.Swing[2] = -0.55f + 0.45f * s;
                p.Swing[3] = -0.55f - 0.45f * s;
                p.TailPitch = -1.3f;
                p.TailCurl = 0.2f;
                p.TailSway = 0.1f * s;
                break;
            case CatMotion.Happy:
                // Hops wait until the 1.2 s turn is over. The absolute sine gives two hops per
                // cycle, 2.8 a second.
                p.Offset.Y = t > 1.2f ? 0.1f * MathF.Abs(MathF.Sin((t - 1.2f) * MathF.Tau * 1.4f)) : 0f;
                p.Pitch = -0.15f;
                p.Swing[0] = p.Swing[1] = -0.25f;
                p.Splay[0] = p.Splay[1] = 0.2f;
                p.TailPitch = -0.1f;
                p.TailCurl = 0.3f;
                p.TailSway = 0.35f * MathF.Sin(t * 9f);
                break;
            case CatMotion.Fall:
                // Grows without limit, so the cat tumbles nose first, one turn in about 2.1 s.
                p.Pitch = t * 3f;
                p.Roll = 0.5f * MathF.Sin(t * 5f);
                for (var i = 0; i < 4; i++)
                {
                    p.Splay[i] = 1f;
                    // The offset per leg keeps the four from flailing in step.
                    p.Swing[i] = 0.4f * MathF.Sin(t * 14f + i * 1.7f);
                }
                p.TailPitch = -0.5f;
                p.TailSway = 0.6f * MathF.Sin(t * 12f);
                break;
            default:
                // Sitting: haunches down, front legs straight, the tail curled round on the ground.
                p.Offset = new Vector3(0f, -0.08f + 0.005f * s, -0.04f);
                p.Pitch = -0.45f;
                // Equal to the body's pitch, which it cancels in Apply to keep the front legs
                // vertical; change the two together.
                p.Swing[0] = p.Swing[1] = -0.45f;
                p.Swing[2] = p.Swing[3] = 1.1f;
                p.TailPitch = -2.3f;
                p.TailCurl = 0.6f;
                p.TailSway = 0.6f + 0.2f * MathF.Sin(t * 1.3f);
                break;
        }
    }

    /// <summary>A walk: diagonal pairs of legs swing together, the one swinging forward lifted by up to <paramref name="lift"/>.</summary>
    private static void Trot(ref CatPoseFrame p, float stride, float s, float c, float lift)
    {
        p.Swing[0] = p.Swing[3] = stride * s;
        p.Swing[1] = p.Swing[2] = -stride * s;
        // The cosine is positive while the sine rises, which is when this pair swings forward.
        p.Lift[0] = p.Lift[3] = lift * MathF.Max(0f, c);
        p.Lift[1] = p.Lift[2] = lift * MathF.Max(0f, -c);
    }

    private void Apply(float fat)
    {
        if (_model is null)
        {
            return;
        }
        _model.LocalPosition = _pose.Offset;
        _model.LocalRotation = Quaternion.CreateFromYawPitchRoll(_spin, _pose.Pitch, _pose.Roll);
        // A pose frame holds values for four legs, hence the second bound.
        for (var i = 0; i < _legs.Length && i < 4; i++)
        {
            var side = (i & 1) == 0 ? -1f : 1f;
            var z = i < 2 ? CatModel.FrontLegZ : CatModel.BackLegZ;
            _legs[i].LocalPosition = new Vector3(side * (CatModel.LegX + _pose.Spread + fat * 0.07f), CatModel.HipHeight + _pose.Lift[i], z);
            // The minus sign makes positive swing move the paw towards +z; multiplying by side
            // makes positive splay point outwards on both sides.
            _legs[i].LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, -_pose.Swing[i], side * _pose.Splay[i]);
        }
        for (var i = 0; i < _tail.Length; i++)
        {
            // With a curl of 0.35 the second and third pieces bend 0.42 and 0.49, each on top of
            // its parent. Sway shrinks to a half and a third.
            var pitch = i == 0 ? _pose.TailPitch : _pose.TailCurl * (1f + i * 0.2f);
            _tail[i].LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, pitch, _pose.TailSway / (1f + i));
        }
    }

    private void Effects(CatMotion motion, float fat)
    {
        if (_fatSweat is not null)
        {
            // Uses the current fat, not an eased value, so sweat starts and stops at once.
            _fatSweat.EmissionRate = fat * 100f >= SweatyFat && motion != CatMotion.Fall ? 6f : 0f;
        }
        if (_splash is not null)
        {
            _splash.EmissionRate = motion == CatMotion.Swim ? 40f : 0f;
        }
    }

    private static float EaseInOut(float x)
    {
        var t = Math.Clamp(x, 0f, 1f);
        // Smoothstep with a flat start and end: 0.6 s into the happy turn x is 0.5 and the cat is
        // half way round.
        return t * t * (3f - 2f * t);
    }
}
