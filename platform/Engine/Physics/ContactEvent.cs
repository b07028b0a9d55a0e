using System.Numerics;

namespace Tabby.Engine.Physics;

/// <summary>The phase of a contact delivered to behaviours.</summary>
internal enum ContactPhase : byte
{
    Enter,
    Stay,
    Exit,
}

/// <summary>A contact callback waiting to be delivered after a step's detection is done.</summary>
internal struct ContactEvent
{
    public Component A;
    public Component B;
    public ContactPhase Phase;
    public bool IsCollision;
    /// <summary>2D contact point.</summary>
    public Vector2 Point;
    /// <summary>2D normal pointing from B towards A.</summary>
    public Vector2 Normal;
    /// <summary>2D velocity of B relative to A.</summary>
    public Vector2 RelativeVelocity;
}

/// <summary>A growable list of contact events, reused from step to step.</summary>
internal sealed class ContactEventBuffer
{
    private ContactEvent[] _items = new ContactEvent[128];

    public int Count { get; private set; }

    public ref ContactEvent this[int index] => ref _items[index];

    public ref ContactEvent Add()
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        return ref _items[Count++];
    }

    /// <summary>Empties the list and drops its references so dead colliders are not kept alive.</summary>
    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }
}
