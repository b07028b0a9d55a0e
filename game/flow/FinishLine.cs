using System.Collections;
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Physics;
using Tabby.Engine.Randomness;
using Tabby.Engine.Rendering;
using Tabby.Engine.Routines;
using Tabby.Tweening;
using TabbyDash.Audio;
using TabbyDash.Cat;
using TarvikLab.UIBuilder.Core;

namespace TabbyDash.Flow;

/// <summary>
/// The end of the track: the cat stops steering and turns, the woman is happy, confetti flies, the camera stays, and 2.3 s later the
/// scale's pointer swings and the finish screen is shown. It acts on the cat's first entry only.
/// </summary>
public sealed class FinishLine : Behaviour
{
    private const float PointerDelay = 2.3f;

    internal SceneObject? pointer;
    internal Animator? womanAnimator;
    private CatMovement? _catMovement;

    /// <summary>The cannons fired as the cat crosses the line.</summary>
    internal ParticleSystem[] confetti = [];

    // A cat that leaves the volume and comes back (pushed, or a track that loops) has already won this level.
    private bool _crossed;

    protected override void OnTriggerEntered(Collider3D other)
    {
        if (_crossed || other.GetComponent<CatAnimations>() is not { } cat)
        {
            return;
        }
        _crossed = true;
        cat.GetComponentInChildren<FatScaleUI>()?.Owner.SetActive(false);
        cat.ChangeStateAnimation(CatAnimation.End);
        GameSounds.Play(GameSound.Fanfare);
        _catMovement = cat.GetComponent<CatMovement>() ?? throw new InvalidOperationException($"The cat '{cat.Owner.Name}' has no CatMovement.");
        _catMovement.IsMove = false;
        cat.Transform.TweenRotate(new Vector3(0f, 90f, 0f), 1f).SetRelative(true);
        (womanAnimator ?? throw Missing("finish character")).SetTrigger("Happy");
        Camera.Main?.Transform.SetParent(null, keepWorld: true);
        foreach (var cannon in confetti)
        {
            cannon.Play();
        }
        StartRoutine(WaitUntilAnimationEnds());
    }

    private IEnumerator WaitUntilAnimationEnds()
    {
        yield return Wait.Seconds(PointerDelay);
        SetPointer();
    }

    private void SetPointer()
    {
        var angle = GameRandom.Range(-20f, 21f);
        (pointer ?? throw Missing("pointer")).Transform.TweenLocalRotate(new Vector3(angle, 0f, 0f), 1f);
        var ui = UIManager.I ?? throw new InvalidOperationException("The level scene has no UIManager to show the finish screen.");
        var screen = ui.Show<FinishUI>(true, true, true) ?? throw new InvalidOperationException("The level scene's UIManager lists no FinishUI screen.");
        screen.StartAnimation();
    }

    private InvalidOperationException Missing(string what) => new($"FinishLine on '{Owner.Name}' has no {what} set.");
}
