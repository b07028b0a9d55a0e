namespace Tabby.Engine.Physics;

/// <summary>
/// A 3D contact callback waiting to be delivered after a step's detection is done: the two proxy ids and the phase.
/// The colliders are found by id at delivery, so noting a contact stores no references.
/// </summary>
internal struct ContactNote3D
{
    public int A;
    public int B;
    public ContactPhase Phase;
}
