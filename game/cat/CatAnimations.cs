using System.Collections;
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Physics;
using Tabby.Engine.Rendering;
using Tabby.Engine.Routines;
using TabbyDash.Audio;
using TabbyDash.Flow;
using TarvikLab.UIBuilder.Core;

namespace TabbyDash.Cat;

/// <summary>
/// The cat's animation state: entering a state plays its animation and sets the cat's speed along the track. Also the
/// small effects the sections use (sinking the visual, sweat drops) and the death sequence that ends a lost level.
/// </summary>
public sealed class CatAnimations : Behaviour
{
    internal PlayerAnimator? _playerAnimator;
    internal Follow? _follow;
    internal ParticleSystem? _catSweats;
    internal SceneObject? _mainCamera;
    internal SceneObject? _catChild;

    /// <summary>Where a carried ball is attached.</summary>
    public SceneObject? BallParentObj;

    private CatAnimation _statesCat;
    internal float _speedModIdle = 2.2f;
    internal float _speedModRun = 2.4f;
    internal float _speedModSwim = 1.4f;
    internal float _speedModBalance = 2.2f;
    internal float _speedModDoubleBalance = 1.4f;
    internal float _speedModGlass = 1.4f;
    internal float _speedModBall = 1.4f;

    /// <summary>The current state.</summary>
    public CatAnimation CurrentState => _statesCat;

    /// <summary>Enters <paramref name="newStateAnimation"/> unless the cat is in it already, in which case nothing happens.</summary>
    public void ChangeStateAnimation(CatAnimation newStateAnimation)
    {
        if (newStateAnimation == _statesCat)
        {
            return;
        }
        _statesCat = newStateAnimation;
        CatStates(newStateAnimation);
    }

    /// <summary>Places the visual at the cat's world position lowered by <paramref name="newPosY"/>.</summary>
    public void LowerTransformVisual(float newPosY)
    {
        var p = Transform.Position;
        Child.Transform.Position = new Vector3(p.X, p.Y - newPosY, p.Z);
    }

    /// <summary>Puts the visual back at its rest place; the depth is not needed for that.</summary>
    public void SetDefaultTransformVisual(float newPosY)
    {
        _ = newPosY;
        Child.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>Shows the sweat drops by activating their object.</summary>
    public void PlaySweatsParticle() => Sweats.Owner.SetActive(true);

    /// <summary>Hides the sweat drops by deactivating their object.</summary>
    public void StopSweatsParticle() => Sweats.Owner.SetActive(false);

    /// <summary>How the cat was lost: the first cause given, or <see cref="CatLoss.None"/> while it runs.</summary>
    internal CatLoss LostTo { get; private set; }

    /// <summary>Records why the cat is about to be lost; the first cause stands (glass that broke over a drop stays glass).</summary>
    internal void MarkLost(CatLoss cause)
    {
        if (LostTo == CatLoss.None)
        {
            LostTo = cause;
        }
    }

    /// <summary>Starts the death sequence on this cat: it falls after <paramref name="timeToDeath"/> seconds and the lose screen shows.</summary>
    public void StartDeathCor(float timeToDeath) => StartRoutine(WaitForDeath(timeToDeath));

    protected override void OnStarted()
    {
        _statesCat = CatAnimation.Walk;
        CatStates(CatAnimation.Walk);
    }

    internal IEnumerator WaitForDeath(float timeToDeath)
    {
        yield return Wait.Seconds(timeToDeath);
        var body = GetComponent<Body3D>() ?? throw new InvalidOperationException($"The cat '{Owner.Name}' has no body to fall with.");
        body.IsKinematic = false;
        GameSounds.Play(GameSound.Fall);
        Camera.Transform.SetParent(null, keepWorld: true);
        var movement = GetComponent<CatMovement>() ?? throw new InvalidOperationException($"The cat '{Owner.Name}' has no CatMovement.");
        movement.Enabled = false;
        Transform.SetParent(null, keepWorld: true);
        var ui = UIManager.I ?? throw new InvalidOperationException("The level scene has no UIManager to show the lose screen.");
        var lose = ui.Show<LoseUI>(true, true, true) ?? throw new InvalidOperationException("The level scene's UIManager lists no LoseUI screen.");
        MarkLost(CatLoss.Fell);
        lose.ShowCause(LostTo);
        lose.StartAnimation();
    }

    private void CatStates(CatAnimation state)
    {
        switch (state)
        {
            case CatAnimation.Idle:
                Animator.PlayIdle();
                Follower.SetMovementSpeedInAnimations(_speedModIdle);
                break;
            case CatAnimation.Walk:
                Animator.PlayWalk();
                Follower.MoveDafault();
                break;
            case CatAnimation.Run:
                Animator.PlayRun();
                Follower.SetMovementSpeedInAnimations(_speedModRun);
                break;
            case CatAnimation.Swim:
                Animator.PlaySwim();
                Follower.SetMovementSpeedInAnimations(_speedModSwim);
                break;
            case CatAnimation.Balance:
                Animator.PlayBalance();
                Follower.SetMovementSpeedInAnimations(_speedModBalance);
                break;
            case CatAnimation.DoubleBalance:
                Animator.PlayDoubleBalance();
                Follower.SetMovementSpeedInAnimations(_speedModDoubleBalance);
                break;
            case CatAnimation.Glass:
                Animator.PlayGlass();
                Follower.SetMovementSpeedInAnimations(_speedModGlass);
                break;
            case CatAnimation.Ball:
                Animator.PlayBall();
                Follower.SetMovementSpeedInAnimations(_speedModBall);
                break;
            case CatAnimation.End:
                Animator.PlayEnd();
                break;
            case CatAnimation.Thin:
                break;
        }
    }

    private PlayerAnimator Animator => _playerAnimator ?? throw Missing("PlayerAnimator");

    private Follow Follower => _follow ?? throw Missing("Follow");

    private ParticleSystem Sweats => _catSweats ?? throw Missing("sweat effect");

    private SceneObject Camera => _mainCamera ?? throw Missing("main camera");

    private SceneObject Child => _catChild ?? throw Missing("visual child");

    private InvalidOperationException Missing(string what) => new($"CatAnimations on '{Owner.Name}' has no {what} set.");
}
