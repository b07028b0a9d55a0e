using System.Numerics;

namespace Tabby.Engine.Physics;

/// <summary>
/// Incremental sweep-and-prune broadphase over axis-aligned boxes. Proxies keep their sorted order between steps,
/// so an insertion sort on the mostly sorted axis costs about one pass. The sweep axis follows the widest spread of
/// the proxies (with hysteresis), so long tracks are swept along their length.
/// </summary>
internal sealed class SweepAndPrune
{
    /// <summary>A proxy that no longer takes part (removed, compacted away at the next sweep).</summary>
    public const int DeadFlags = -1;

    /// <summary>
    /// Added to a proxy's flags by <see cref="Set"/> when its bounds changed since the last sweep; the sweep clears it.
    /// A sweep for moved proxies only skips the pairs of two proxies without it.
    /// </summary>
    public const int MovedFlag = 1 << 30;

    // Entries in sorted order, bounds stored with the sweep axis first, and where each id sits in that order:
    // a step writes each proxy's bounds straight into its sorted place, so nothing is copied or looked up by id later.
    private Entry[] _sorted = new Entry[64];
    private int[] _rank = new int[64];
    // The same order split out per field the passes over all entries read (the sort, the lanes and the sweep), so
    // they stream small arrays instead of whole entries: each entry's sweep-axis minimum (with a sentinel slot past
    // the end) and maximum, and its flags. Entry.Flags only carries the flags through a full sort.
    private float[] _laneMin = new float[65];
    private float[] _laneMax = new float[64];
    private int[] _flags = new int[64];
    // Sweep lanes in sorted order: for each set of flags a partner may need (a subset of the two low flag bits) the
    // index of the next entry that has them, so the sweep skips entries that cannot pair (for example the many solid
    // colliders when a trigger is needed).
    private int[][] _laneNext = [new int[65], new int[65], new int[65], new int[65]];
    // For the sweep of moved proxies only: the index of the next entry that moved since the last sweep.
    private int[] _movedNext = new int[65];
    private int _sortedCount;
    private int _added;
    private int _removed;
    private int _axis;
    private SortComparer? _comparer;

    /// <summary>The number of entries in the sorted list (live and not yet compacted).</summary>
    public int Count => _sortedCount;

    /// <summary>The axis the proxies are sorted on: 0 x, 1 y, 2 z.</summary>
    public int Axis => _axis;

    /// <summary>Adds proxy <paramref name="id"/> (an id not in use) with its bounds; it counts as moved.</summary>
    public void Add(int id, Vector3 min, Vector3 max, int flags)
    {
        if (id >= _rank.Length)
        {
            Array.Resize(ref _rank, Math.Max(_rank.Length * 2, id + 1));
        }
        if (_sortedCount == _sorted.Length)
        {
            var size = _sorted.Length * 2;
            Array.Resize(ref _sorted, size);
            Array.Resize(ref _laneMin, size + 1);
            Array.Resize(ref _laneMax, size);
            Array.Resize(ref _flags, size);
        }
        var r = _sortedCount++;
        _rank[id] = r;
        ref var e = ref _sorted[r];
        e = new Entry { Min = Swizzle(min, _axis), Max = Swizzle(max, _axis), Id = id };
        _laneMin[r] = e.Min.X;
        _laneMax[r] = e.Max.X;
        _flags[r] = flags | MovedFlag;
        _added++;
    }

    /// <summary>Sets the bounds and flags of a live proxy. Calls for different ids may run on different threads at once.</summary>
    public void Set(int id, Vector3 min, Vector3 max, int flags)
    {
        var r = _rank[id];
        ref var e = ref _sorted[r];
        var axis = _axis;
        e.Min = Swizzle(min, axis);
        e.Max = Swizzle(max, axis);
        _laneMin[r] = e.Min.X;
        _laneMax[r] = e.Max.X;
        _flags[r] = flags;
    }

    /// <summary>Removes a proxy. Its id must not be reused before the next <see cref="FindPairs"/>.</summary>
    public void Remove(int id)
    {
        _flags[_rank[id]] = DeadFlags;
        _removed++;
    }

    /// <summary>
    /// Appends every pair of live proxies whose boxes overlap (touching counts) and whose flags together hold all of
    /// <paramref name="requiredUnion"/>, as (smaller id, larger id). With <paramref name="movedOnly"/>, only pairs
    /// where at least one proxy was added or set with <see cref="MovedFlag"/> since the last sweep (the caller keeps
    /// the rest).
    /// </summary>
    public void FindPairs(PairBuffer pairs, int requiredUnion, bool movedOnly = false)
    {
        var axis = ChooseAxis();
        var full = axis != _axis || _added > 32;
        if (_removed > 0)
        {
            Compact();
        }
        if (axis != _axis)
        {
            Reorient(_axis, axis);
            _axis = axis;
        }
        if (full)
        {
            FullSort();
        }
        else
        {
            InsertionSort();
        }
        _added = 0;
        // The moved-only sweep needs every required flag to have a lane.
        movedOnly &= (requiredUnion & ~3) == 0;
        FillLanes(movedOnly);
        if (movedOnly)
        {
            SweepMoved(pairs, requiredUnion);
        }
        else
        {
            Sweep(pairs, requiredUnion);
        }
    }

    private int ChooseAxis()
    {
        // Spread of the box minimums per axis, from a sample: cheap and good enough to pick the sweep axis.
        var n = _sortedCount;
        if (n < 2)
        {
            return _axis;
        }
        var stride = Math.Max(1, n / 64);
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (var i = 0; i < n; i += stride)
        {
            if (_flags[i] == DeadFlags)
            {
                continue;
            }
            var m = Unswizzle(_sorted[i].Min, _axis);
            lo = Vector3.Min(lo, m);
            hi = Vector3.Max(hi, m);
        }
        var spread = hi - lo;
        var current = Component(spread, _axis);
        var best = _axis;
        var bestSpread = current;
        for (var a = 0; a < 3; a++)
        {
            var s = Component(spread, a);
            if (s > bestSpread)
            {
                best = a;
                bestSpread = s;
            }
        }
        // Hysteresis: only switch (a full sort) for a clearly better axis.
        return bestSpread > current * 1.5f ? best : _axis;
    }

    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    private static Vector3 Swizzle(Vector3 v, int axis) => axis switch
    {
        0 => v,
        1 => new Vector3(v.Y, v.Z, v.X),
        _ => new Vector3(v.Z, v.X, v.Y),
    };

    /// <summary>The inverse of <see cref="Swizzle"/>.</summary>
    private static Vector3 Unswizzle(Vector3 v, int axis) => axis switch
    {
        0 => v,
        1 => new Vector3(v.Z, v.X, v.Y),
        _ => new Vector3(v.Y, v.Z, v.X),
    };

    private void Compact()
    {
        // Drop removed proxies, keeping the order of the rest.
        var sorted = _sorted;
        var flags = _flags;
        var w = 0;
        for (var r = 0; r < _sortedCount; r++)
        {
            if (flags[r] == DeadFlags)
            {
                continue;
            }
            if (w != r)
            {
                sorted[w] = sorted[r];
                flags[w] = flags[r];
                _laneMin[w] = _laneMin[r];
                _laneMax[w] = _laneMax[r];
                _rank[sorted[w].Id] = w;
            }
            w++;
        }
        _sortedCount = w;
        _removed = 0;
    }

    private void Reorient(int from, int to)
    {
        var sorted = _sorted;
        for (var i = 0; i < _sortedCount; i++)
        {
            ref var e = ref sorted[i];
            e.Min = Swizzle(Unswizzle(e.Min, from), to);
            e.Max = Swizzle(Unswizzle(e.Max, from), to);
            _laneMin[i] = e.Min.X;
            _laneMax[i] = e.Max.X;
        }
    }

    private void FullSort()
    {
        var sorted = _sorted;
        var n = _sortedCount;
        for (var i = 0; i < n; i++)
        {
            sorted[i].Flags = _flags[i];
        }
        _comparer ??= new SortComparer();
        Array.Sort(sorted, 0, n, _comparer);
        for (var i = 0; i < n; i++)
        {
            ref var e = ref sorted[i];
            _rank[e.Id] = i;
            _laneMin[i] = e.Min.X;
            _laneMax[i] = e.Max.X;
            _flags[i] = e.Flags;
        }
    }

    private void InsertionSort()
    {
        var a = _sorted;
        var rank = _rank;
        var min = _laneMin;
        var max = _laneMax;
        var flags = _flags;
        var n = _sortedCount;
        for (var i = 1; i < n; i++)
        {
            var key = min[i];
            if (min[i - 1] <= key)
            {
                continue;
            }
            var item = a[i];
            var itemMax = max[i];
            var itemFlags = flags[i];
            var j = i - 1;
            while (j >= 0 && min[j] > key)
            {
                a[j + 1] = a[j];
                min[j + 1] = min[j];
                max[j + 1] = max[j];
                flags[j + 1] = flags[j];
                rank[a[j + 1].Id] = j + 1;
                j--;
            }
            a[j + 1] = item;
            min[j + 1] = key;
            max[j + 1] = itemMax;
            flags[j + 1] = itemFlags;
            rank[item.Id] = j + 1;
        }
    }

    private void FillLanes(bool withMoved)
    {
        var n = _sortedCount;
        if (_movedNext.Length < n + 1)
        {
            for (var k = 0; k < _laneNext.Length; k++)
            {
                _laneNext[k] = new int[_sorted.Length + 1];
            }
            _movedNext = new int[_sorted.Length + 1];
        }
        var flags = _flags;
        // A sentinel past the end: every "next" chain stops there.
        _laneMin[n] = float.PositiveInfinity;
        if (withMoved)
        {
            // Moved entries look at every later entry anyway, so only the moved chain is needed.
            var moved = _movedNext;
            moved[n] = n;
            for (var i = n - 1; i >= 0; i--)
            {
                var f = flags[i];
                if ((f & MovedFlag) != 0)
                {
                    flags[i] = f & ~MovedFlag;
                    moved[i] = i;
                }
                else
                {
                    moved[i] = moved[i + 1];
                }
            }
            return;
        }
        var next1 = _laneNext[1];
        var next2 = _laneNext[2];
        var next3 = _laneNext[3];
        next1[n] = next2[n] = next3[n] = n;
        for (var i = n - 1; i >= 0; i--)
        {
            var f = flags[i] & ~MovedFlag;
            flags[i] = f;
            next1[i] = (f & 1) == 1 ? i : next1[i + 1];
            next2[i] = (f & 2) == 2 ? i : next2[i + 1];
            next3[i] = (f & 3) == 3 ? i : next3[i + 1];
        }
    }

    /// <summary>
    /// The sweep that skips pairs of two resting proxies: a moved entry looks at every later entry it overlaps, a
    /// resting one only at later moved entries.
    /// </summary>
    private void SweepMoved(PairBuffer pairs, int requiredUnion)
    {
        var a = _sorted;
        var min = _laneMin;
        var max = _laneMax;
        var flags = _flags;
        var moved = _movedNext;
        var n = _sortedCount;
        for (var i = 0; i < n; i++)
        {
            var maxX = max[i];
            var need = requiredUnion & ~flags[i];
            if (moved[i] != i)
            {
                for (var j = moved[i + 1]; j < n && min[j] <= maxX; j = moved[j + 1])
                {
                    if ((flags[j] & need) == need)
                    {
                        TryPair(pairs, ref a[i], ref a[j]);
                    }
                }
                continue;
            }
            for (var j = i + 1; j < n && min[j] <= maxX; j++)
            {
                if ((flags[j] & need) == need)
                {
                    TryPair(pairs, ref a[i], ref a[j]);
                }
            }
        }
    }

    private void Sweep(PairBuffer pairs, int requiredUnion)
    {
        var a = _sorted;
        var min = _laneMin;
        var max = _laneMax;
        var flags = _flags;
        var n = _sortedCount;
        var lanes = (requiredUnion & ~3) == 0;
        for (var i = 0; i < n; i++)
        {
            var maxX = max[i];
            // The flags a partner must bring for the pair to count.
            var need = requiredUnion & ~flags[i];
            if (lanes && need != 0)
            {
                var next = _laneNext[need];
                for (var j = next[i + 1]; j < n && min[j] <= maxX; j = next[j + 1])
                {
                    TryPair(pairs, ref a[i], ref a[j]);
                }
                continue;
            }
            for (var j = i + 1; j < n && min[j] <= maxX; j++)
            {
                if ((flags[j] & need) == need)
                {
                    TryPair(pairs, ref a[i], ref a[j]);
                }
            }
        }
    }

    private static void TryPair(PairBuffer pairs, ref Entry e, ref Entry o)
    {
        if (o.Min.Y > e.Max.Y || e.Min.Y > o.Max.Y || o.Min.Z > e.Max.Z || e.Min.Z > o.Max.Z)
        {
            return;
        }
        if (e.Id < o.Id)
        {
            pairs.Add(e.Id, o.Id);
        }
        else
        {
            pairs.Add(o.Id, e.Id);
        }
    }

    private struct Entry
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Id;
        public int Flags;
    }

    private sealed class SortComparer : IComparer<Entry>
    {
        public int Compare(Entry x, Entry y)
        {
            var c = x.Min.X.CompareTo(y.Min.X);
            return c != 0 ? c : x.Id.CompareTo(y.Id);
        }
    }
}
