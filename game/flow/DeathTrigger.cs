using Tabby.Engine;
using Tabby.Engine.Physics;
using TabbyDash.Cat;

namespace TabbyDash.Flow;

/// <summary>A volume where the cat is lost: half a second after it enters, it falls and the lose screen shows.</summary>
public sealed class DeathTrigger : Behaviour
{
    private const float TimeToDeath = 0.5f;

    protected override void OnTriggerEntered(Collider3D other)
    {
        if (other.GetComponent<CatAnimations>() is { } cat)
        {
            cat.StartDeathCor(TimeToDeath);
        }
    }
}
