using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Tabby.Engine.Physics;

/// <summary>
/// Sweep-and-prune for worlds where most proxies keep still. A sweep reports only the pairs with a proxy that was
/// set since the last sweep (the caller keeps the pairs of two resting proxies), so it is built to cost what moved:
/// <list type="bullet">
/// <item>proxies live in sorted runs by their two low flag bits, so two kinds of proxy that can never make a pair
/// are never swept against each other;</item>
/// <item>a proxy unset for a few sweeps goes to rest in a run of its kind and size; resting runs are not sorted or
/// walked again, only looked into around each moved proxy (a window as wide as the run's widest box);</item>
/// <item>the moving proxies of a kind are kept sorted between sweeps, so an insertion sort costs about one pass.</item>
/// </list>
/// The sweep axis follows the widest spread of the proxies (with hysteresis), so long tracks are swept along their
/// length.
/// </summary>
internal sealed class SplitSweepAndPrune : IProxyBroadphase
{
    // The kinds of proxy: the two low flag bits.
    private const int Kinds = 4;
    // Resting runs per kind by the size of their boxes on the sweep axis, each size four times the last, so a run's
    // look-around window stays about as wide as its boxes.
    private const int Sizes = 8;
    private const float SmallestSize = 0.25f;
    private const int RunBits = 6;
    private const int RunMask = (1 << RunBits) - 1;
    // A moving proxy goes to rest after this many sweeps without being set, so one that stops and starts again
    // soon does not move between runs each time.
    private const int RestAfter = 8;
    // Above this many proxies added to a moving run since its last sort, a full sort beats the insertion sort.
    private const int FullSortAfter = 32;

    // Runs 0..3 hold the moving proxies of each kind; then per kind its resting runs by size.
    private readonly Run[] _runs = new Run[Kinds + Kinds * Sizes];
    // Per id: its place, index << RunBits | run; -1 when not in use.
    private int[] _where = new int[64];
    // Per id: its kind as last set.
    private byte[] _kind = new byte[64];
    // Ids that must change runs before the next sweep (woken from rest, or of a new kind), each listed once a sweep.
    private int[] _pending = new int[64];
    private int[] _pendingIn = new int[64];
    private int _pendingCount;
    private Entry[] _resting = new Entry[64];
    private int _restingCount;
    // Sorts take these as delegates made once: a sort given a comparer object makes a delegate of it on every call.
    private static readonly Comparison<Entry> SweepOrder = CompareAlongSweep;
    private static readonly Comparison<Entry> RestOrder = CompareForRest;
    // The stamp of the coming sweep: set proxies carry it.
    private int _stamp = 1;
    // Proxies in use, and the room every run in use has (at least that many): a run's count shifts as proxies
    // start and stop, so runs grow with the world, while a scene builds up, and never while it plays.
    private int _live;
    private int _room;
    private int _axis;
    private int _sweeps;

    /// <summary>Makes an empty broadphase.</summary>
    public SplitSweepAndPrune()
    {
        for (var r = 0; r < _runs.Length; r++)
        {
            _runs[r] = new Run();
        }
        Array.Fill(_where, -1);
    }

    /// <summary>Adds proxy <paramref name="id"/> (an id not in use) with its bounds; it counts as set.</summary>
    public void Add(int id, Vector3 min, Vector3 max, int flags)
    {
        if (id >= _where.Length)
        {
            var size = Math.Max(_where.Length * 2, id + 1);
            var old = _where.Length;
            Array.Resize(ref _where, size);
            Array.Fill(_where, -1, old, size - old);
            Array.Resize(ref _kind, size);
            Array.Resize(ref _pending, size);
            Array.Resize(ref _pendingIn, size);
        }
        var kind = flags & (Kinds - 1);
        _kind[id] = (byte)kind;
        if (++_live > _room)
        {
            _room = Math.Max(_live, _room * 2);
            foreach (var run in _runs)
            {
                if (run.Items.Length > 0)
                {
                    run.Reserve(_room);
                }
            }
        }
        var entry = new Entry { Min = SweepAxis.Swizzle(min, _axis), Max = SweepAxis.Swizzle(max, _axis), Id = id, SetAt = _stamp };
        Append(kind, entry);
        _runs[kind].Added++;
    }

    /// <summary>
    /// Sets the bounds and flags of a live proxy, which counts as moved for the next sweep. Calls for different ids
    /// may run on different threads at once.
    /// </summary>
    public void Set(int id, Vector3 min, Vector3 max, int flags)
    {
        var where = _where[id];
        var run = where & RunMask;
        // One line written at the proxy's place; its key and its run's widest box are packed at the sweep, in order.
        ref var e = ref _runs[run].Items[where >> RunBits];
        var axis = _axis;
        e.Min = SweepAxis.Swizzle(min, axis);
        e.Max = SweepAxis.Swizzle(max, axis);
        e.SetAt = _stamp;
        var kind = flags & (Kinds - 1);
        if (run != kind || _kind[id] != kind)
        {
            _kind[id] = (byte)kind;
            if (_pendingIn[id] != _stamp)
            {
                _pendingIn[id] = _stamp;
                _pending[Interlocked.Increment(ref _pendingCount) - 1] = id;
            }
        }
    }

    /// <summary>Starts loading the place of proxy <paramref name="id"/>, which a <see cref="Set"/> will write soon.</summary>
    public void Fetch(int id)
    {
        var where = _where[id];
        if (where < 0)
        {
            return; // removed since it was queued
        }
        MemoryHint.Fetch(ref _runs[where & RunMask].Items[where >> RunBits]);
    }

    /// <summary>Removes a proxy. Its id must not be reused before the next <see cref="FindPairs"/>.</summary>
    public void Remove(int id)
    {
        var where = _where[id];
        var run = _runs[where & RunMask];
        run.Items[where >> RunBits].Id = -1;
        run.Dead++;
        _where[id] = -1;
        _live--;
    }

    /// <summary>
    /// Appends every pair of live proxies whose boxes overlap (touching counts), whose flags together hold all of
    /// <paramref name="requiredUnion"/> (a subset of the two low bits) and of which at least one was added or set
    /// since the last sweep, as (smaller id, larger id).
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The required flags are not within the two low bits.</exception>
    public void FindPairs(PairBuffer pairs, int requiredUnion)
    {
        if ((requiredUnion & ~(Kinds - 1)) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(requiredUnion), requiredUnion, "Only the two low flag bits can be required.");
        }
        var stamp = _stamp;
        ApplyPending();
        // The axis is looked at now and then: a scene turns slowly, and a look reads a sample of every run.
        if ((_sweeps++ & 15) == 0)
        {
            var axis = ChooseAxis();
            if (axis != _axis)
            {
                Reorient(axis);
            }
        }
        for (var kind = 0; kind < Kinds; kind++)
        {
            SettleMoving(kind, stamp);
        }
        PutToRest();
        for (var r = 0; r < _runs.Length; r++)
        {
            var run = _runs[r];
            if (run.Dead > 0)
            {
                Compact(r);
            }
            // Moving runs change every sweep; resting runs only when proxies come or go.
            if (r < Kinds || run.BoundsStale)
            {
                run.FillBounds();
            }
        }
        for (var k1 = 0; k1 < Kinds; k1++)
        {
            for (var k2 = k1; k2 < Kinds; k2++)
            {
                if (((k1 | k2) & requiredUnion) != requiredUnion)
                {
                    continue;
                }
                if (k1 == k2)
                {
                    SweepMoving(pairs, _runs[k1], stamp);
                }
                else
                {
                    SweepMovingAcross(pairs, _runs[k1], _runs[k2], stamp);
                }
                SweepRestingAround(pairs, k1, k2, stamp);
                if (k1 != k2)
                {
                    SweepRestingAround(pairs, k2, k1, stamp);
                }
            }
        }
        _stamp = stamp + 1;
    }

    /// <summary>Moves the listed proxies to the moving run of their kind.</summary>
    private void ApplyPending()
    {
        var count = _pendingCount;
        for (var k = 0; k < count; k++)
        {
            var id = _pending[k];
            var where = _where[id];
            if (where < 0)
            {
                continue; // removed since
            }
            var kind = _kind[id];
            var from = where & RunMask;
            if (from == kind)
            {
                continue;
            }
            var run = _runs[from];
            ref var e = ref run.Items[where >> RunBits];
            var moved = e;
            e.Id = -1;
            run.Dead++;
            Append(kind, moved);
            _runs[kind].Added++;
        }
        _pendingCount = 0;
    }

    /// <summary>
    /// Drops removed proxies from the moving run of <paramref name="kind"/>, sends those unset for
    /// <see cref="RestAfter"/> sweeps to <see cref="_resting"/>, and sorts the rest.
    /// </summary>
    private void SettleMoving(int kind, int stamp)
    {
        var run = _runs[kind];
        // Who has kept still long enough is looked at every few sweeps (and whenever some were removed).
        if (run.Dead > 0 || (_sweeps & 3) == 0)
        {
            SendToRest(kind, stamp);
        }
        if (run.Added > FullSortAfter)
        {
            FullSort(kind);
        }
        else
        {
            InsertionSort(kind);
        }
        run.Added = 0;
    }

    /// <summary>
    /// Moves the entries of moving run <paramref name="kind"/> unset for <see cref="RestAfter"/> sweeps to
    /// <see cref="_resting"/>, and drops removed ones.
    /// </summary>
    private void SendToRest(int kind, int stamp)
    {
        var run = _runs[kind];
        var items = run.Items;
        for (var r = 0; r < run.Count; r++)
        {
            ref var e = ref items[r];
            if (e.Id >= 0 && stamp - e.SetAt >= RestAfter)
            {
                GatherToRest(e);
                e.Id = -1;
                run.Dead++;
            }
        }
        if (run.Dead > 0)
        {
            Compact(kind);
        }
    }

    /// <summary>Lists an entry for <see cref="PutToRest"/>.</summary>
    private void GatherToRest(in Entry e)
    {
        if (_restingCount == _resting.Length)
        {
            Array.Resize(ref _resting, Math.Max(_resting.Length * 2, _room));
        }
        _resting[_restingCount++] = e;
    }

    /// <summary>
    /// Sorts a run that is nearly in order by the entries' starts (sets do not write the packed keys, so this reads the
    /// entries; <see cref="Run.FillBounds"/> packs the keys after).
    /// </summary>
    private void InsertionSort(int runIndex)
    {
        var run = _runs[runIndex];
        var a = run.Items;
        var where = _where;
        var n = run.Count;
        if (n == 0)
        {
            return;
        }
        var previous = a[0].Min.X;
        for (var i = 1; i < n; i++)
        {
            var key = a[i].Min.X;
            if (previous <= key)
            {
                previous = key;
                continue;
            }
            var item = a[i];
            var j = i - 1;
            while (j >= 0 && a[j].Min.X > key)
            {
                a[j + 1] = a[j];
                where[a[j + 1].Id] = ((j + 1) << RunBits) | runIndex;
                j--;
            }
            a[j + 1] = item;
            where[item.Id] = ((j + 1) << RunBits) | runIndex;
            // The largest start so far is still the one at i.
            previous = a[i].Min.X;
        }
    }

    private void FullSort(int runIndex)
    {
        var run = _runs[runIndex];
        run.Items.AsSpan(0, run.Count).Sort(SweepOrder);
        for (var i = 0; i < run.Count; i++)
        {
            _where[run.Items[i].Id] = (i << RunBits) | runIndex;
        }
    }

    /// <summary>Puts the proxies gathered in <see cref="_resting"/> into the resting runs of their kind and size, in order.</summary>
    private void PutToRest()
    {
        var n = _restingCount;
        if (n == 0)
        {
            return;
        }
        _restingCount = 0;
        var resting = _resting;
        // Grouped by run, each group in sweep order: every run then takes its newcomers in one merge.
        for (var i = 0; i < n; i++)
        {
            resting[i].Run = RestingRun(_kind[resting[i].Id], resting[i].Max.X - resting[i].Min.X);
        }
        resting.AsSpan(0, n).Sort(RestOrder);
        var start = 0;
        while (start < n)
        {
            var run = resting[start].Run;
            var end = start + 1;
            while (end < n && resting[end].Run == run)
            {
                end++;
            }
            MergeIntoRun(run, resting, start, end - start);
            start = end;
        }
    }

    /// <summary>Merges <paramref name="count"/> sorted entries into resting run <paramref name="runIndex"/>.</summary>
    private void MergeIntoRun(int runIndex, Entry[] source, int start, int count)
    {
        if (_runs[runIndex].Dead > 0)
        {
            Compact(runIndex);
        }
        var run = _runs[runIndex];
        var n = run.Count;
        run.Reserve(Math.Max(n + count, _room));
        var items = run.Items;
        var i = n - 1;
        var j = start + count - 1;
        var k = n + count - 1;
        while (j >= start)
        {
            ref var s = ref source[j];
            if (i >= 0 && items[i].Min.X > s.Min.X)
            {
                items[k] = items[i--];
            }
            else
            {
                items[k] = s;
                j--;
            }
            _where[items[k].Id] = (k << RunBits) | runIndex;
            k--;
        }
        run.Count = n + count;
        run.BoundsStale = true;
    }

    /// <summary>Drops removed and woken proxies from a run, keeping the order of the rest.</summary>
    private void Compact(int runIndex)
    {
        var run = _runs[runIndex];
        var items = run.Items;
        var w = 0;
        for (var r = 0; r < run.Count; r++)
        {
            ref var e = ref items[r];
            if (e.Id < 0)
            {
                continue;
            }
            if (w != r)
            {
                items[w] = e;
                _where[e.Id] = (w << RunBits) | runIndex;
            }
            w++;
        }
        run.Count = w;
        run.Dead = 0;
        run.BoundsStale = true;
    }

    private static int RestingRun(int kind, float size)
    {
        var s = 0;
        var limit = SmallestSize;
        while (s < Sizes - 1 && size >= limit)
        {
            s++;
            limit *= 4f;
        }
        return Kinds + kind * Sizes + s;
    }

    /// <summary>Pairs within one moving run, with at least one side set for this sweep.</summary>
    private static void SweepMoving(PairBuffer pairs, Run run, int stamp)
    {
        var a = run.Items;
        for (var i = 0; i < run.Count; i++)
        {
            ref var e = ref a[i];
            Window(pairs, ref e, e.SetAt == stamp, run, i + 1, stamp);
        }
    }

    /// <summary>
    /// Pairs between two moving runs, with at least one side set for this sweep: the smaller run looks into the
    /// larger over windows reaching back by the larger run's widest box, so the larger is not walked entry by entry.
    /// </summary>
    private static void SweepMovingAcross(PairBuffer pairs, Run first, Run second, int stamp)
    {
        if (first.Count == 0 || second.Count == 0)
        {
            return;
        }
        var (from, into) = first.Count <= second.Count ? (first, second) : (second, first);
        LookAround(pairs, from, into, stamp, setOnly: false);
    }

    /// <summary>
    /// Pairs of the set proxies of moving kind <paramref name="movingKind"/> with the resting proxies of
    /// <paramref name="restingKind"/>: each set proxy looks into each resting run over a window reaching back by
    /// the run's widest box.
    /// </summary>
    private void SweepRestingAround(PairBuffer pairs, int movingKind, int restingKind, int stamp)
    {
        var moving = _runs[movingKind];
        if (moving.Count == 0)
        {
            return;
        }
        for (var s = 0; s < Sizes; s++)
        {
            var run = _runs[Kinds + restingKind * Sizes + s];
            if (run.Count != 0)
            {
                LookAround(pairs, moving, run, stamp, setOnly: true);
            }
        }
    }

    /// <summary>
    /// For each entry of <paramref name="from"/> (each set one, with <paramref name="setOnly"/>), the entries of
    /// <paramref name="into"/> it overlaps, found in a window from its start less the widest box of
    /// <paramref name="into"/> to its end. Without <paramref name="setOnly"/> a pair needs one side set for this sweep.
    /// </summary>
    private static void LookAround(PairBuffer pairs, Run from, Run into, int stamp, bool setOnly)
    {
        var a = from.Items;
        var n = from.Count;
        var keys = into.Keys;
        var nb = into.Count;
        var reach = into.MaxExtent;
        var cursor = 0;
        for (var i = 0; i < n; i++)
        {
            ref var e = ref a[i];
            var set = e.SetAt == stamp;
            if (setOnly && !set)
            {
                continue;
            }
            // The entries come in sweep order, so the window's start only goes forward.
            var start = e.Min.X - reach;
            while (cursor < nb && keys[cursor] < start)
            {
                cursor++;
            }
            Window(pairs, ref e, set, into, cursor, stamp);
        }
    }

    /// <summary>
    /// Reports the entries of <paramref name="run"/> from <paramref name="start"/> on that start within
    /// <paramref name="e"/> on the sweep axis and overlap it, eight at a time from the run's packed bounds; a pair
    /// needs <paramref name="set"/> or the other entry set for this sweep.
    /// </summary>
    private static void Window(PairBuffer pairs, ref Entry e, bool set, Run run, int start, int stamp)
    {
        var maxX = Vector256.Create(e.Max.X);
        var minX = Vector256.Create(e.Min.X);
        var maxY = Vector256.Create(e.Max.Y);
        var minY = Vector256.Create(e.Min.Y);
        var maxZ = Vector256.Create(e.Max.Z);
        var minZ = Vector256.Create(e.Min.Z);
        ref var keys = ref MemoryMarshal.GetArrayDataReference(run.Keys);
        ref var runMaxX = ref MemoryMarshal.GetArrayDataReference(run.MaxX);
        ref var runMinY = ref MemoryMarshal.GetArrayDataReference(run.MinY);
        ref var runMaxY = ref MemoryMarshal.GetArrayDataReference(run.MaxY);
        ref var runMinZ = ref MemoryMarshal.GetArrayDataReference(run.MinZ);
        ref var runMaxZ = ref MemoryMarshal.GetArrayDataReference(run.MaxZ);
        var items = run.Items;
        var id = e.Id;
        // The packed bounds end with a block of entries that start at infinity, so a block read past the last
        // entry stays inside the arrays and ends the window.
        for (var j = (nuint)start; ; j += (nuint)Vector256<float>.Count)
        {
            var within = Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref keys, j), maxX);
            var withinBits = within.ExtractMostSignificantBits();
            if (withinBits == 0)
            {
                return;
            }
            var overlap = within
                & Vector256.GreaterThanOrEqual(Vector256.LoadUnsafe(ref runMaxX, j), minX)
                & Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref runMinY, j), maxY)
                & Vector256.GreaterThanOrEqual(Vector256.LoadUnsafe(ref runMaxY, j), minY)
                & Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref runMinZ, j), maxZ)
                & Vector256.GreaterThanOrEqual(Vector256.LoadUnsafe(ref runMaxZ, j), minZ);
            var bits = overlap.ExtractMostSignificantBits();
            while (bits != 0)
            {
                ref var o = ref items[(int)j + BitOperations.TrailingZeroCount(bits)];
                bits &= bits - 1;
                if (set || o.SetAt == stamp)
                {
                    pairs.Add(Math.Min(id, o.Id), Math.Max(id, o.Id));
                }
            }
            if (withinBits != 0xFF)
            {
                return; // the keys are sorted: the window ended inside this block
            }
        }
    }

    private void Append(int runIndex, in Entry entry)
    {
        var run = _runs[runIndex];
        if (run.Count == run.Items.Length && run.Dead > 0)
        {
            Compact(runIndex); // removed entries make the room
        }
        run.Reserve(Math.Max(run.Count + 1, _room));
        var at = run.Count++;
        run.Items[at] = entry;
        _where[entry.Id] = (at << RunBits) | runIndex;
    }

    private int ChooseAxis()
    {
        // Spread of the box minimums per axis, from a sample of every run: cheap and good enough to pick the axis.
        var total = 0;
        foreach (var run in _runs)
        {
            total += run.Count;
        }
        if (total < 2)
        {
            return _axis;
        }
        var stride = Math.Max(1, total / 64);
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var run in _runs)
        {
            for (var i = 0; i < run.Count; i += stride)
            {
                ref var e = ref run.Items[i];
                if (e.Id < 0 || e.Min.X == float.MaxValue)
                {
                    continue; // removed, or not placed yet
                }
                var m = SweepAxis.Unswizzle(e.Min, _axis);
                lo = Vector3.Min(lo, m);
                hi = Vector3.Max(hi, m);
            }
        }
        return SweepAxis.Choose(hi - lo, _axis);
    }

    /// <summary>Turns every entry to sweep along <paramref name="axis"/>; resting entries find their size anew.</summary>
    private void Reorient(int axis)
    {
        var from = _axis;
        _axis = axis;
        for (var r = 0; r < _runs.Length; r++)
        {
            var run = _runs[r];
            for (var i = 0; i < run.Count; i++)
            {
                ref var e = ref run.Items[i];
                e.Min = SweepAxis.Swizzle(SweepAxis.Unswizzle(e.Min, from), axis);
                e.Max = SweepAxis.Swizzle(SweepAxis.Unswizzle(e.Max, from), axis);
            }
            if (r < Kinds)
            {
                run.Added = FullSortAfter + 1; // sorted again below
                continue;
            }
            for (var i = 0; i < run.Count; i++)
            {
                if (run.Items[i].Id >= 0)
                {
                    GatherToRest(run.Items[i]);
                }
            }
            run.Count = 0;
            run.Dead = 0;
            run.BoundsStale = true;
        }
    }

    /// <summary>A proxy's bounds with the sweep axis first, its id (-1 once removed or moved away) and the last sweep it was set for.</summary>
    private struct Entry
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Id;
        public int SetAt;

        /// <summary>While gathered to rest: the run it goes to.</summary>
        public int Run
        {
            readonly get => SetAt;
            set => SetAt = value;
        }
    }

    /// <summary>Proxies of one kind, moving or resting at one size, in sweep order.</summary>
    private sealed class Run
    {
        public Entry[] Items = [];
        // Each entry's start on the sweep axis, packed with the other bounds below: what a window's bounds read.
        public float[] Keys = new float[Padding];
        public int Count;
        public int Dead;
        public int Added;
        // The widest box on the sweep axis as last packed: how far back a window reaches into the run.
        public float MaxExtent;

        // The other bounds, packed like the keys for the window tests; refreshed before each sweep that reads them.
        public float[] MaxX = new float[Padding];
        public float[] MinY = new float[Padding];
        public float[] MaxY = new float[Padding];
        public float[] MinZ = new float[Padding];
        public float[] MaxZ = new float[Padding];
        public bool BoundsStale;

        // Room past the last entry for one block of window tests.
        private const int Padding = 8;

        /// <summary>Makes room for <paramref name="count"/> entries.</summary>
        public void Reserve(int count)
        {
            if (count > Items.Length)
            {
                var size = Math.Max(Items.Length * 2, count);
                Array.Resize(ref Items, size);
                Array.Resize(ref Keys, size + Padding);
                Array.Resize(ref MaxX, size + Padding);
                Array.Resize(ref MinY, size + Padding);
                Array.Resize(ref MaxY, size + Padding);
                Array.Resize(ref MinZ, size + Padding);
                Array.Resize(ref MaxZ, size + Padding);
            }
        }

        /// <summary>
        /// Packs the bounds of every entry for the window tests, ends them with a block at infinity, and finds the
        /// widest box.
        /// </summary>
        public void FillBounds()
        {
            var items = Items;
            var n = Count;
            var keys = Keys;
            var widest = 0f;
            var maxX = MaxX;
            var minY = MinY;
            var maxY = MaxY;
            var minZ = MinZ;
            var maxZ = MaxZ;
            for (var i = 0; i < n; i++)
            {
                ref var e = ref items[i];
                keys[i] = e.Min.X;
                widest = MathF.Max(widest, e.Max.X - e.Min.X);
                maxX[i] = e.Max.X;
                minY[i] = e.Min.Y;
                maxY[i] = e.Max.Y;
                minZ[i] = e.Min.Z;
                maxZ[i] = e.Max.Z;
            }
            keys.AsSpan(n, Padding).Fill(float.PositiveInfinity);
            MaxExtent = widest;
            BoundsStale = false;
        }
    }

    /// <summary>Orders along the sweep axis.</summary>
    private static int CompareAlongSweep(Entry x, Entry y)
    {
        var c = x.Min.X.CompareTo(y.Min.X);
        return c != 0 ? c : x.Id.CompareTo(y.Id);
    }

    /// <summary>Orders entries gathered to rest by the run they go to, then along the sweep axis.</summary>
    private static int CompareForRest(Entry x, Entry y)
    {
        var c = x.Run.CompareTo(y.Run);
        return c != 0 ? c : CompareAlongSweep(x, y);
    }
}
