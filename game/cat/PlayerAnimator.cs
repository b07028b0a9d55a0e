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

    /// <summary>Sets the controller's trigger "Idle".</summary>
    public void PlayIdle() => Animator.SetTrigger(_idle);

    /// <summary>Sets the controller's trigger "Walk".</summary>
    public void PlayWalk() => Animator.SetTrigger(_walk);

    /// <summary>Sets the controller's trigger "Run".</summary>
    public void PlayRun() => Animator.SetTrigger(_run);

    /// <summary>Sets the controller's trigger "Swim".</summary>
    public void PlaySwim() => Animator.SetTrigger(_swim);

    /// <summary>Sets the controller's trigger "Balance".</summary>
    public void PlayBalance() => Animator.SetTrigger(_balance);

    /// <summary>Sets the controller's trigger "DoubleBalance".</summary>
    public void PlayDoubleBalance() => Animator.SetTrigger(_doubleBalance);

    /// <summary>Sets the controller's trigger "Glass".</summary>
    public void PlayGlass() => Animator.SetTrigger(_glass);

    /// <summary>Sets the controller's trigger "Ball".</summary>
    public void PlayBall() => Animator.SetTrigger(_ball);

    /// <summary>Sets the controller's trigger "End".</summary>
    public void PlayEnd() => Animator.SetTrigger(_end);

    /// <summary>The fat walk: "Walk_B" 0.4.</summary>
    public void PlayFat() => Animator.SetFloat(WalkBlend, 0.4f);

    /// <summary>The normal walk: "Walk_B" 0.3.</summary>
    public void PlayNormal() => Animator.SetFloat(WalkBlend, 0.3f);

    /// <summary>The thin walk: "Walk_B" 0.</summary>
    public void PlayThin() => Animator.SetFloat(WalkBlend, 0f);

    private Animator Animator =>
        _animator ??= GetComponent<Animator>() ?? throw new InvalidOperationException($"PlayerAnimator on '{Owner.Name}' has no Animator on its object.");
}
