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
    public static TheoryData<int, int, float, float, float, bool, int, bool> Worlds()
    {
        var data = new TheoryData<int, int, float, float, float, bool, int, bool>();
        foreach (var movedOnly in new[] { false, true })
        {
            var moving = movedOnly ? 33 : 60;
            data.Add(1, 60, 20f, 20f, 20f, movedOnly, moving, false);
            data.Add(2, 300, 400f, 4f, 10f, movedOnly, moving, false); // a long thin track along x
            data.Add(3, 300, 4f, 4f, 400f, movedOnly, moving, false);  // ... and along z, to make it change its sweep axis
            data.Add(4, 500, 30f, 30f, 30f, movedOnly, moving, false);
            data.Add(5, 40, 3f, 3f, 3f, movedOnly, moving, false);     // crowded: nearly every pair overlaps
            data.Add(6, 400, 30f, 30f, 30f, movedOnly, moving, true);
        }
        // One in twenty moves: only the moved proxies are put in place and look around.
        data.Add(7, 600, 4f, 4f, 300f, true, 5, false);
        data.Add(8, 600, 4f, 4f, 300f, true, 5, true);
        data.Add(9, 600, 300f, 4f, 4f, true, 5, true);
        data.Add(10, 60, 3f, 3f, 3f, true, 5, true);
        return data;
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Finds_exactly_the_pairs_a_brute_force_check_finds_over_random_moves_adds_and_removes(
        int seed, int count, float ex, float ey, float ez, bool movedOnly, int movingPercent, bool someWide)
    {
        var rng = new Random(seed);
        var extent = new Vector3(ex, ey, ez);
        var boxes = new Box[count];
        var sap = new SweepAndPrune();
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
                    sap.Set(i, b.Min, b.Max, b.Flags | (movedOnly ? SweepAndPrune.MovedFlag : 0));
                }
            }
            var required = step % 3 == 0 ? 0 : 3;
            pairs.Clear();
            sap.FindPairs(pairs, required, movedOnly);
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
}
