using System.Numerics;

namespace Tabby.Engine.Physics;

/// <summary>
/// The contacts going on, keyed by the pair of proxy ids: an open-addressing hash table (linear probing,
/// backward-shift removal) so a step allocates nothing once the table has grown to the scene's size.
/// </summary>
internal sealed class ContactTable
{
    // Each key with the step it was last seen in, apart from the slots: a lookup touches one line, and a pass over the
    // table for unseen contacts reads 16 bytes a slot.
    private Seen[] _keys = new Seen[256];
    private Slot[] _slots = new Slot[256];
    private int _mask = 255;

    /// <summary>The number of contacts.</summary>
    public int Count { get; private set; }

    /// <summary>The key of a pair of ids (a smaller than b): never 0.</summary>
    public static ulong Key(int a, int b) => ((ulong)(uint)a << 32) | (uint)b;

    /// <summary>
    /// Marks the contact of <paramref name="key"/> as seen in step <paramref name="stamp"/>, adding it if new.
    /// Returns the slot; <paramref name="added"/> tells whether it was new.
    /// </summary>
    public ref Slot Touch(ulong key, Component a, Component b, int stamp, out bool added)
    {
        ref var slot = ref Touch(key, stamp, out added);
        if (added)
        {
            slot.A = a;
            slot.B = b;
        }
        return ref slot;
    }

    /// <summary>
    /// As <see cref="Touch(ulong, Component, Component, int, out bool)"/>, for a caller that reads its colliders only
    /// when the contact is new: a new slot is cleared, and the caller sets <see cref="Slot.A"/> and <see cref="Slot.B"/>.
    /// </summary>
    public ref Slot Touch(ulong key, int stamp, out bool added)
    {
        if ((Count + 1) * 2 > _keys.Length)
        {
            Grow();
        }
        var i = Hash(key) & _mask;
        while (true)
        {
            ref var seen = ref _keys[i];
            var k = seen.Key;
            if (k == key)
            {
                seen.Stamp = stamp;
                added = false;
                return ref _slots[i];
            }
            if (k == 0)
            {
                seen.Key = key;
                seen.Stamp = stamp;
                ref var s = ref _slots[i];
                s = default;
                Count++;
                added = true;
                return ref s;
            }
            i = (i + 1) & _mask;
        }
    }

    /// <summary>Starts loading where <see cref="Touch(ulong, int, out bool)"/> will look for <paramref name="key"/> first.</summary>
    public void Fetch(ulong key)
    {
        MemoryHint.Fetch(ref _keys[Hash(key) & _mask]);
    }

    /// <summary>The number of slots to scan with <see cref="KeyAt"/> / <see cref="SlotAt"/>.</summary>
    public int Capacity => _keys.Length;

    /// <summary>The key in slot <paramref name="index"/> (0 for an empty slot).</summary>
    public ulong KeyAt(int index) => _keys[index].Key;

    /// <summary>The contact in slot <paramref name="index"/>.</summary>
    public ref Slot SlotAt(int index) => ref _slots[index];

    /// <summary>The step in which the contact in slot <paramref name="index"/> was last seen.</summary>
    public ref int StampAt(int index) => ref _keys[index].Stamp;

    /// <summary>
    /// Lists in <paramref name="slots"/> the slots, in slot order, of the contacts not seen in step
    /// <paramref name="stamp"/>, and answers how many. <paramref name="slots"/> is scratch room kept by the caller,
    /// grown with the table. Every slot is written to without a branch on whether it counts: which slots do is as good
    /// as random, and a branch on it would be mispredicted about as often as not.
    /// </summary>
    public int ListUnseen(int stamp, ref int[] slots)
    {
        var keys = _keys;
        if (slots.Length < keys.Length)
        {
            slots = new int[keys.Length];
        }
        var into = slots;
        var count = 0;
        for (var i = 0; i < keys.Length; i++)
        {
            ref var seen = ref keys[i];
            into[count] = i;
            count += (seen.Key != 0) & (seen.Stamp != stamp) ? 1 : 0;
        }
        return count;
    }

    /// <summary>Removes the contact of <paramref name="key"/> if present.</summary>
    public void Remove(ulong key)
    {
        var i = Hash(key) & _mask;
        while (_keys[i].Key != key)
        {
            if (_keys[i].Key == 0)
            {
                return;
            }
            i = (i + 1) & _mask;
        }
        // Backward shift: pull later entries of the probe run into the hole so lookups never need tombstones.
        var hole = i;
        var j = i;
        while (true)
        {
            j = (j + 1) & _mask;
            var k = _keys[j].Key;
            if (k == 0)
            {
                break;
            }
            var home = Hash(k) & _mask;
            var distHole = (hole - home) & _mask;
            var distJ = (j - home) & _mask;
            if (distHole < distJ)
            {
                _keys[hole] = _keys[j];
                _slots[hole] = _slots[j];
                hole = j;
            }
        }
        _keys[hole] = default;
        _slots[hole] = default;
        Count--;
    }

    /// <summary>
    /// Ends the contacts not seen in step <paramref name="stamp"/>: each is shown to <paramref name="visitor"/> while still
    /// in the table, then all are removed. <paramref name="keys"/> is scratch room, grown with the table and kept by the
    /// caller so a mass exit later on needs no new memory. Returns how many ended.
    /// </summary>
    public int EndUnseen<TVisitor>(int stamp, ref ulong[] keys, ref TVisitor visitor) where TVisitor : struct, IEndedContactVisitor
    {
        if (keys.Length < Count)
        {
            Array.Resize(ref keys, Capacity);
        }
        var count = 0;
        for (var i = 0; i < _keys.Length; i++)
        {
            var key = _keys[i].Key;
            if (key == 0)
            {
                continue;
            }
            if (_keys[i].Stamp == stamp)
            {
                continue;
            }
            keys[count] = key;
            visitor.Ended(count++, key, ref _slots[i]);
        }
        for (var i = 0; i < count; i++)
        {
            Remove(keys[i]);
        }
        return count;
    }

    /// <summary>
    /// Ends the first <paramref name="count"/> contacts of <paramref name="keys"/> (all in the table): each is shown to
    /// <paramref name="visitor"/> while still in the table, in the list's order, then all are removed.
    /// </summary>
    public void EndListed<TVisitor>(ulong[] keys, int count, ref TVisitor visitor) where TVisitor : struct, IEndedContactVisitor
    {
        for (var n = 0; n < count; n++)
        {
            var key = keys[n];
            var i = Hash(key) & _mask;
            while (_keys[i].Key != key)
            {
                i = (i + 1) & _mask;
            }
            visitor.Ended(n, key, ref _slots[i]);
        }
        for (var n = 0; n < count; n++)
        {
            Remove(keys[n]);
        }
    }

    /// <summary>Forgets every contact.</summary>
    public void Clear()
    {
        Array.Clear(_keys);
        Array.Clear(_slots);
        Count = 0;
    }

    private static int Hash(ulong key) => (int)((key * 0x9E3779B97F4A7C15UL) >> 33);

    private void Grow()
    {
        var oldKeys = _keys;
        var oldSlots = _slots;
        _keys = new Seen[oldKeys.Length * 2];
        _slots = new Slot[oldKeys.Length * 2];
        _mask = _keys.Length - 1;
        for (var i = 0; i < oldKeys.Length; i++)
        {
            var k = oldKeys[i].Key;
            if (k == 0)
            {
                continue;
            }
            var j = Hash(k) & _mask;
            while (_keys[j].Key != 0)
            {
                j = (j + 1) & _mask;
            }
            _keys[j] = oldKeys[i];
            _slots[j] = oldSlots[i];
        }
    }

    /// <summary>A contact's key (0 for an empty slot) and the step it was last seen in.</summary>
    private struct Seen
    {
        public ulong Key;
        public int Stamp;
    }

    /// <summary>One contact: the two colliders (in id order) and its last geometry.</summary>
    internal struct Slot
    {
        public Component A;
        public Component B;
        public bool IsCollision;
        public Vector2 Point;
        public Vector2 Normal;
        public Vector2 RelativeVelocity;
    }
}
