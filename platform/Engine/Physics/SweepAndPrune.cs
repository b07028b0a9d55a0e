using System.Numerics;

namespace Tabby.Engine.Physics;

/// <summary>
/// Incremental sweep-and-prune broadphase over axis-aligned boxes that reports every overlapping pair at each sweep
/// (the 2D world's; see <see cref="SplitSweepAndPrune"/> for pairs with a moved proxy only). Proxies keep their
/// sorted order between steps, so an insertion sort on the mostly sorted axis costs about one pass. The sweep axis
/// follows the widest spread of the proxies (with hysteresis), so long tracks are swept along their length.
/// </summary>
internal sealed class SweepAndPrune : IProxyBroadphase
{
    /// <summary>A proxy that no longer takes part (removed, compacted away at the next sweep).</summary>
    public const int DeadFlags = -1;

    // Entries in sorted order, bounds stored with the sweep axis first, and where each id sits in that order:
    // a step writes each proxy's bounds straight into its sorted place, so nothing is copied or looked up by id later.
    private Entry[] _sorted = new Entry[64];
    private int[] _rank = new int[64];
    // The same order, with only what the passes over every entry read (the sort, the lanes and the sweep): the
    // sweep-axis interval and the flags, 12 bytes an entry, with a sentinel past the end. Entry.Flags only carries the
    // flags through a full sort.
    private Lane[] _lanes = new Lane[65];
    // Sweep lanes in sorted order: for each set of flags a partner may need (a subset of the two low flag bits) the
    // index of the next entry that has them, so the sweep skips entries that cannot pair (for example the many solid
    // colliders when a trigger is needed).
    private int[][] _laneNext = [new int[65], new int[65], new int[65], new int[65]];
    private int _sortedCount;
    private int _added;
    private int _removed;
    private int _axis;
    // A sort given a comparer object makes a delegate of it on every call; this one is made once.
    private static readonly Comparison<Entry> SweepOrder = CompareAlongSweep;

    /// <summary>Adds proxy <paramref name="id"/> (an id not in use) with its bounds.</summary>
    public void Add(int id, Vector3 min, Vector3 max, int flags)
    {
        if (id >= _rank.Length)
        {
            Array.Resize(ref _rank, Math.Max(_rank.Length * 2, id + 1));
        }
        if (_sortedCount == _sorted.Length)
        {
            Array.Resize(ref _sorted, _sorted.Length * 2);
            Array.Resize(ref _lanes, _sorted.Length + 1);
        }
        var r = _sortedCount++;
        _rank[id] = r;
        ref var e = ref _sorted[r];
        e = new Entry { Min = SweepAxis.Swizzle(min, _axis), Max = SweepAxis.Swizzle(max, _axis), Id = id };
        _lanes[r] = new Lane { Min = e.Min.X, Max = e.Max.X, Flags = flags };
        _added++;
    }

    /// <summary>Sets the bounds and flags of a live proxy. Calls for different ids may run on different threads at once.</summary>
    public void Set(int id, Vector3 min, Vector3 max, int flags)
    {
        var r = _rank[id];
        ref var e = ref _sorted[r];
        var axis = _axis;
        e.Min = SweepAxis.Swizzle(min, axis);
        e.Max = SweepAxis.Swizzle(max, axis);
        _lanes[r] = new Lane { Min = e.Min.X, Max = e.Max.X, Flags = flags };
    }

    /// <summary>Removes a proxy. Its id must not be reused before the next <see cref="FindPairs"/>.</summary>
    public void Remove(int id)
    {
        _lanes[_rank[id]].Flags = DeadFlags;
        _removed++;
    }

    /// <summary>
    /// Appends every pair of live proxies whose boxes overlap (touching counts) and whose flags together hold all of
    /// <paramref name="requiredUnion"/>, as (smaller id, larger id).
    /// </summary>
    public void FindPairs(PairBuffer pairs, int requiredUnion)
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
        // Lanes by flags need every required flag to have one.
        var flagLanes = (requiredUnion & ~3) == 0;
        if (flagLanes)
        {
            FillLanes();
        }
        Sweep(pairs, requiredUnion, flagLanes);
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
            if (_lanes[i].Flags == DeadFlags)
            {
                continue;
            }
            var m = SweepAxis.Unswizzle(_sorted[i].Min, _axis);
            lo = Vector3.Min(lo, m);
            hi = Vector3.Max(hi, m);
        }
        return SweepAxis.Choose(hi - lo, _axis);
    }

    private void Compact()
    {
        // Drop removed proxies, keeping the order of the rest.
        var sorted = _sorted;
        var lanes = _lanes;
        var w = 0;
        for (var r = 0; r < _sortedCount; r++)
        {
            if (lanes[r].Flags == DeadFlags)
            {
                continue;
            }
            if (w != r)
            {
                sorted[w] = sorted[r];
                lanes[w] = lanes[r];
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
            e.Min = SweepAxis.Swizzle(SweepAxis.Unswizzle(e.Min, from), to);
            e.Max = SweepAxis.Swizzle(SweepAxis.Unswizzle(e.Max, from), to);
            _lanes[i].Min = e.Min.X;
            _lanes[i].Max = e.Max.X;
        }
    }

    private void FullSort()
    {
        var sorted = _sorted;
        var lanes = _lanes;
        var n = _sortedCount;
        for (var i = 0; i < n; i++)
        {
            sorted[i].Flags = lanes[i].Flags;
        }
        sorted.AsSpan(0, n).Sort(SweepOrder);
        for (var i = 0; i < n; i++)
        {
            ref var e = ref sorted[i];
            _rank[e.Id] = i;
            lanes[i] = new Lane { Min = e.Min.X, Max = e.Max.X, Flags = e.Flags };
        }
    }

    private void InsertionSort()
    {
        var a = _sorted;
        var rank = _rank;
        var lanes = _lanes;
        var n = _sortedCount;
        for (var i = 1; i < n; i++)
        {
            var lane = lanes[i];
            if (lanes[i - 1].Min <= lane.Min)
            {
                continue;
            }
            var item = a[i];
            var j = i - 1;
            while (j >= 0 && lanes[j].Min > lane.Min)
            {
                a[j + 1] = a[j];
                lanes[j + 1] = lanes[j];
                rank[a[j + 1].Id] = j + 1;
                j--;
            }
            a[j + 1] = item;
            lanes[j + 1] = lane;
            rank[item.Id] = j + 1;
        }
    }

    private void FillLanes()
    {
        var n = _sortedCount;
        if (_laneNext[0].Length < n + 1)
        {
            for (var k = 0; k < _laneNext.Length; k++)
            {
                _laneNext[k] = new int[_sorted.Length + 1];
            }
        }
        var lanes = _lanes;
        // A sentinel past the end: every "next" chain stops there.
        lanes[n] = new Lane { Min = float.PositiveInfinity, Max = float.PositiveInfinity };
        var next1 = _laneNext[1];
        var next2 = _laneNext[2];
        var next3 = _laneNext[3];
        next1[n] = next2[n] = next3[n] = n;
        for (var i = n - 1; i >= 0; i--)
        {
            var f = lanes[i].Flags;
            next1[i] = (f & 1) == 1 ? i : next1[i + 1];
            next2[i] = (f & 2) == 2 ? i : next2[i + 1];
            next3[i] = (f & 3) == 3 ? i : next3[i + 1];
        }
    }

    /// <summary>
    /// Reports the overlapping pairs in sorted order. An entry looks at every later entry it could pair with, through
    /// the lane of the flags it needs when built.
    /// </summary>
    private void Sweep(PairBuffer pairs, int requiredUnion, bool flagLanes)
    {
        var a = _sorted;
        var lanes = _lanes;
        var n = _sortedCount;
        for (var i = 0; i < n; i++)
        {
            var maxX = lanes[i].Max;
            // The flags a partner must bring for the pair to count.
            var need = requiredUnion & ~lanes[i].Flags;
            if (flagLanes && need != 0)
            {
                var next = _laneNext[need];
                for (var j = next[i + 1]; j < n && lanes[j].Min <= maxX; j = next[j + 1])
                {
                    TryPair(pairs, ref a[i], ref a[j]);
                }
                continue;
            }
            for (var j = i + 1; j < n && lanes[j].Min <= maxX; j++)
            {
                if ((lanes[j].Flags & need) == need)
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

    /// <summary>An entry's interval on the sweep axis and its flags.</summary>
    private struct Lane
    {
        public float Min;
        public float Max;
        public int Flags;
    }

    private static int CompareAlongSweep(Entry x, Entry y)
    {
        var c = x.Min.X.CompareTo(y.Min.X);
        return c != 0 ? c : x.Id.CompareTo(y.Id);
    }
}
