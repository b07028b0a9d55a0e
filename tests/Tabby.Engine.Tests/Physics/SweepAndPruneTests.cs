using System.Numerics;
using Tabby.Engine.Physics;

namespace Tabby.Engine.Tests.Physics;

public sealed class SweepAndPruneTests
{
    private struct Box
    {
        public bool Live;
        public bool Moved;
        public Vector3 Min;
        public Vector3 Max;
        public int Flags;
    }

    private static HashSet<(int, int)> BruteForce(Box[] boxes, int required, bool movedOnly)
    {
        var set = new HashSet<(int, int)>();
        for (var i = 0; i < boxes.Length; i++)
        {
            for (var j = i + 1; j < boxes.Length; j++)
            {
                ref var a = ref boxes[i];
                ref var b = ref boxes[j];
                if (!a.Live || !b.Live || ((a.Flags | b.Flags) & required) != required || (movedOnly && !a.Moved && !b.Moved))
                {
                    continue;
                }
                if (a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y
                    && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z)
                {
                    set.Add((i, j));
                }
            }
        }
        return set;
    }

    private static Box RandomBox(Random rng, Vector3 extent, bool someWide)
    {
        var min = new Vector3(rng.NextSingle() * extent.X, rng.NextSingle() * extent.Y, rng.NextSingle() * extent.Z);
        // Some boxes have zero size on an axis, so touching faces are exercised too.
        var size = new Vector3(rng.Next(4) == 0 ? 0 : rng.NextSingle() * 3, rng.NextSingle() * 3, rng.NextSingle() * 3);
        if (someWide && rng.Next(25) == 0)
        {
            size *= 30; // far wider than the rest: the sweep keeps such boxes apart
        }
        // New boxes count as moved until their first sweep.
        return new Box { Live = true, Moved = true, Min = min, Max = min + size, Flags = rng.Next(4) };
    }

    /// <summary>
    /// Random worlds, each swept for all pairs (60 % of the proxies moving per step) and for the pairs with a moved
    /// proxy only (a third moving, so most pairs rest), and worlds where few move, some with a few very wide boxes.
    /// </summary>
    public static TheoryData<Sweep, int, int, float, float, float, int, bool> Worlds()
    {
        var data = new TheoryData<Sweep, int, int, float, float, float, int, bool>();
        foreach (var sweep in new[] { Sweep.All, Sweep.Split })
        {
            var moving = sweep == Sweep.All ? 60 : 33;
            data.Add(sweep, 1, 60, 20f, 20f, 20f, moving, false);
            data.Add(sweep, 2, 300, 400f, 4f, 10f, moving, false); // a long thin track along x
            data.Add(sweep, 3, 300, 4f, 4f, 400f, moving, false);  // ... and along z, to make it change its sweep axis
            data.Add(sweep, 4, 500, 30f, 30f, 30f, moving, false);
            data.Add(sweep, 5, 40, 3f, 3f, 3f, moving, false);     // crowded: nearly every pair overlaps
            data.Add(sweep, 6, 400, 30f, 30f, 30f, moving, true);
        }
        // One in twenty moves: most go to rest, and some wake again.
        data.Add(Sweep.Split, 7, 600, 4f, 4f, 300f, 5, false);
        data.Add(Sweep.Split, 8, 600, 4f, 4f, 300f, 5, true);
        data.Add(Sweep.Split, 9, 600, 300f, 4f, 4f, 5, true);
        data.Add(Sweep.Split, 10, 60, 3f, 3f, 3f, 5, true);
        return data;
    }

    /// <summary>Which broadphase sweeps, and for which pairs.</summary>
    public enum Sweep
    {
        /// <summary>The sweep-and-prune: every pair.</summary>
        All,

        /// <summary>The split sweep-and-prune: pairs with a moved proxy.</summary>
        Split,
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Finds_exactly_the_pairs_a_brute_force_check_finds_over_random_moves_adds_and_removes(
        Sweep sweep, int seed, int count, float ex, float ey, float ez, int movingPercent, bool someWide)
    {
        var rng = new Random(seed);
        var extent = new Vector3(ex, ey, ez);
        var boxes = new Box[count];
        var movedOnly = sweep != Sweep.All;
        var sap = new Broadphase(sweep);
        for (var i = 0; i < count; i++)
        {
            boxes[i] = RandomBox(rng, extent, someWide);
            sap.Add(i, boxes[i].Min, boxes[i].Max, boxes[i].Flags);
        }
        var pairs = new PairBuffer();
        for (var step = 0; step < 60; step++)
        {
            if (step == 30)
            {
                extent = new Vector3(extent.Z, extent.Y, extent.X); // the scene turns: the best axis changes
            }
            for (var i = 0; i < count; i++)
            {
                ref var b = ref boxes[i];
                var roll = rng.Next(100);
                if (b.Live && roll < 3)
                {
                    b.Live = false;
                    sap.Remove(i);
                    continue;
                }
                if (!b.Live && roll < 30 && step % 2 == 1)
                {
                    // Ids are reused only after a FindPairs, as the world does.
                    b = RandomBox(rng, extent, someWide);
                    sap.Add(i, b.Min, b.Max, b.Flags);
                    continue;
                }
                if (b.Live && roll < movingPercent)
                {
                    b.Moved = true;
                    var jump = roll < Math.Min(5, movingPercent / 4);
                    var move = new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * (jump ? 50f : 1.5f);
                    b.Min += move;
                    b.Max += move;
                    if (step == 30)
                    {
                        (b.Min, b.Max) = (new Vector3(b.Min.Z, b.Min.Y, b.Min.X), new Vector3(b.Max.Z, b.Max.Y, b.Max.X));
                    }
                    if (roll < 10)
                    {
                        b.Flags = rng.Next(4);
                    }
                    sap.Set(i, b.Min, b.Max, b.Flags);
                }
            }
            var required = step % 3 == 0 ? 0 : 3;
            pairs.Clear();
            sap.FindPairs(pairs, required);
            var found = new HashSet<(int, int)>();
            for (var p = 0; p < pairs.Count; p++)
            {
                Assert.True(pairs.A(p) < pairs.B(p));
                Assert.True(found.Add((pairs.A(p), pairs.B(p))), $"pair ({pairs.A(p)}, {pairs.B(p)}) reported twice");
            }
            var expected = BruteForce(boxes, required, movedOnly);
            Assert.True(expected.SetEquals(found),
                $"step {step}: missing {string.Join(" ", expected.Except(found))}; extra {string.Join(" ", found.Except(expected))}");
            for (var i = 0; i < count; i++)
            {
                boxes[i].Moved = false;
            }
        }
    }

    /// <summary>One face for the broadphases under test.</summary>
    private sealed class Broadphase(Sweep sweep)
    {
        private readonly SweepAndPrune _sap = new();
        private readonly SplitSweepAndPrune _split = new();

        public void Add(int id, Vector3 min, Vector3 max, int flags)
        {
            if (sweep == Sweep.Split)
            {
                _split.Add(id, min, max, flags);
            }
            else
            {
                _sap.Add(id, min, max, flags);
            }
        }

        public void Set(int id, Vector3 min, Vector3 max, int flags)
        {
            if (sweep == Sweep.Split)
            {
                _split.Set(id, min, max, flags);
            }
            else
            {
                _sap.Set(id, min, max, flags);
            }
        }

        public void Remove(int id)
        {
            if (sweep == Sweep.Split)
            {
                _split.Remove(id);
            }
            else
            {
                _sap.Remove(id);
            }
        }

        public void FindPairs(PairBuffer pairs, int required)
        {
            if (sweep == Sweep.Split)
            {
                _split.FindPairs(pairs, required);
            }
            else
            {
                _sap.FindPairs(pairs, required);
            }
        }
    }
}
