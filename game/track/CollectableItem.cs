using Tabby.Engine;
using Tabby.Engine.Physics;
using Tabby.Engine.Rendering;
using Tabby.Tweening;
using TabbyDash.Audio;
using TabbyDash.Cat;

namespace TabbyDash.Track;

/// <summary>
/// An item lying on the track that the cat picks up by running through it: it plays its particle effect, changes the
/// fat one way or the other, hides its model and is destroyed 3 seconds later, leaving the effect time to play.
/// </summary>
public abstract class CollectableItem : Behaviour
{
    /// <summary>Fattening items stop adding at this fat, whatever the scale's own maximum.</summary>
    private const float FullFat = 100f;
    private const float DestroyDelay = 3f;

    protected ParticleSystem? collectParticle;
    protected Animator? animator;
    protected Tween myTween;
    internal float _increaseObesity = 3f;
    internal float _fatDecrease = 4f;

    /// <summary>True for an item that makes the cat fatter.</summary>
    public abstract bool isObesityFood { get; }

    // The pop-up's text for the usual change is made with the scene rather than at the first pick-up.
    protected override void OnCreated() => PickUpFeedback.PrepareText(isObesityFood ? _increaseObesity : -_fatDecrease);

    /// <summary>Each kind starts its own waiting motion in <see cref="myTween"/> and then calls <see cref="FindParts"/>.</summary>
    protected abstract override void OnStarted();

    /// <summary>Takes the effect and the model from the item's children (its own object included).</summary>
    protected void FindParts()
    {
        collectParticle = GetComponentInChildren<ParticleSystem>(includeInactive: true);
        animator = GetComponentInChildren<Animator>(includeInactive: true);
    }

    protected override void OnTriggerEntered(Collider3D other)
    {
        if (other.GetComponent<CatAnimations>() is null)
        {
            return;
        }
        var fat = FatScale.Instance ?? throw new InvalidOperationException("A collectable needs the cat's FatScale in the scene.");
        (collectParticle ?? throw Missing("particle effect")).Play();
        GameSounds.Play(isObesityFood ? GameSound.FishPickUp : GameSound.BottlePickUp);
        var before = fat.CurrentFat;
        if (isObesityFood)
        {
            if (fat.CurrentFat < FullFat)
            {
                fat.IncreasedObesity(_increaseObesity);
                fat.CallCheckNameAndScalle();
            }
        }
        else
        {
            fat.FatDecrease(_fatDecrease);
            fat.CallCheckNameAndScalle();
        }
        other.GetComponent<PickUpFeedback>()?.Picked(fat.CurrentFat - before);
        (animator ?? throw Missing("model")).Owner.SetActive(false);
        Owner.Destroy(DestroyDelay);
    }

    protected override void OnDisabled() => myTween.Kill(complete: false);

    private InvalidOperationException Missing(string what) => new($"{GetType().Name} '{Owner.Name}' has no {what} among its children.");
}
