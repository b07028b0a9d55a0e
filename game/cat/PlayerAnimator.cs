using Tabby.Engine;
using Tabby.Engine.Rendering;

namespace TabbyDash.Cat;

/// <summary>
/// Turns the cat's named animation requests into triggers of its animation controller, and sets the walking-style
/// blend "Walk_B" (0 thin, 0.3 normal, 0.4 fat).
/// </summary>
public sealed class PlayerAnimator : Behaviour
{
    /// <summary>The walking-style blend parameter.</summary>
    public const string WalkBlend = "Walk_B";

    private readonly int _idle = NameId.Of("Idle");
    private readonly int _walk = NameId.Of("Walk");
    private readonly int _run = NameId.Of("Run");
    private readonly int _swim = NameId.Of("Swim");
    private readonly int _balance = NameId.Of("Balance");
    private readonly int _doubleBalance = NameId.Of("DoubleBalance");
    private readonly int _glass = NameId.Of("Glass");
    private readonly int _ball = NameId.Of("Ball");
    private readonly int _end = NameId.Of("End");
    private Animator? _animator;

    // Also looked up on first use: the fat scale may ask for a walking style before this component is created.
    protected override void OnCreated() => _animator ??= GetComponent<Animator>();

    public void PlayIdle() => Animator.SetTrigger(_idle);

    public void PlayWalk() => Animator.SetTrigger(_walk);

    public void PlayRun() => Animator.SetTrigger(_run);

    public void PlaySwim() => Animator.SetTrigger(_swim);

    public void PlayBalance() => Animator.SetTrigger(_balance);

    public void PlayDoubleBalance() => Animator.SetTrigger(_doubleBalance);

    public void PlayGlass() => Animator.SetTrigger(_glass);

    public void PlayBall() => Animator.SetTrigger(_ball);

    public void PlayEnd() => Animator.SetTrigger(_end);

    public void PlayFat() => Animator.SetFloat(WalkBlend, 0.4f);

    public void PlayNormal() => Animator.SetFloat(WalkBlend, 0.3f);

    public void PlayThin() => Animator.SetFloat(WalkBlend, 0f);

    private Animator Animator =>
        _animator ??= GetComponent<Animator>() ?? throw new InvalidOperationException($"PlayerAnimator on '{Owner.Name}' has no Animator on its object.");
}
