/*
 * Compares the pick of MemberCache with Scan, a simple loop that serves as the reference. Cached
 * writes the members into a living-pawn table, fills a cache from it and asks for the nearest;
 * both sides return the index and the bits of the squared distance. Fixed cases cover ties, NaN
 * and infinity, random ones many squad sizes, and a separate test checks that a new run number
 * replaces the previous list.
 */
using Host.Entities;
using Host.Entities.Collections;
using Host.Entities.Mathematics;

namespace Quorvane.Battle.Sim.Tests;

/// <summary>The cached nearest-member pick against the plain scan that keeps the first strictly nearer member.</summary>
public sealed class NearestMemberTests
{
    /// <summary>
    /// Scan starts with the first member whatever its distance, and a comparison with NaN is false.
    /// So a NaN in front is never replaced, and one further back never wins.
    /// </summary>
    public static TheoryData<string, float[]> Cases => new()
    {
        { "one", [3f] },
        { "fewer than a vector", [5f, 2f, 2f, 7f, 1f] },
        { "ties keep the first", [4f, 1f, 9f, 1f, 1f, 8f, 1f, 3f, 1f, 6f, 1f, 2f, 1f, 5f, 1f, 7f, 1f] },
        { "least in the tail", [9f, 9f, 9f, 9f, 9f, 9f, 9f, 9f, 9f, 9f, 9f, 9f, 9f, 9f, 9f, 9f, 9f, 0.5f] },
        { "first NaN stays", [float.NaN, 1f, 0f, 2f] },
        { "later NaNs never win", [4f, float.NaN, 3f, float.NaN, float.NaN, 5f, 3f, float.NaN, 1f, float.NaN] },
        { "all infinite", [float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity] },
        { "infinite first, NaN after", [float.PositiveInfinity, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nearest_member_is_the_plain_scans_pick(string name, float[] xs)
    {
        Assert.Equal(Scan(xs, new float3(0f, 0f, 0f)), Cached(xs, new float3(0f, 0f, 0f)));
        _ = name;
    }

    [Fact]
    public void Random_squads_of_every_size_pick_as_the_plain_scan_does()
    {
        var random = new Random(5);
        // Sizes go 1, 8, 15 up to 253. The step of 7 gives every remainder of a division by 8, so
        // different tail lengths come up.
        for (int n = 1; n <= 256; n += 7)
        {
            // Coarse positions make equal distances common.
            var xs = Enumerable.Range(0, n).Select(_ => random.Next(-20, 20) * 0.5f).ToArray();
            var at = new float3(random.Next(-10, 10) * 0.25f, 0.3f, random.Next(-10, 10) * 0.25f);
            Assert.Equal(Scan(xs, at), Cached(xs, at));
        }
    }

    [Fact]
    public void A_new_run_looks_the_same_squad_up_again()
    {
        var squad = new Entity(1000, 1);
        ChildElementData[] members = [new Entity(1, 1), new Entity(2, 1)];
        // Member indexes 1 and 2 need three slots; the squad's index 1000 is only a key for the
        // cache and gets no slot.
        using var slots = new NativeArray<LivingPawnTable.Slot>(3, Allocator.Temp);
        var before = new LivingPawnTable(slots, 1);
        before.Set(members[0].Value, new BattleCacheDataSystem.PawnCachedData { Position = At(1f) });
        before.Set(members[1].Value, new BattleCacheDataSystem.PawnCachedData { Position = At(5f) });
        // Build 2 uses the same slots, but only the second member is written again, so the first
        // counts as dead.
        var after = new LivingPawnTable(slots, 2);
        after.Set(members[1].Value, new BattleCacheDataSystem.PawnCachedData { Position = At(5f) });
        var cache = new BattlePawnTargetSystem.MemberCache();

        cache.Fill(1, squad, members, before);
        Assert.Equal(members[0].Value, cache.Entities[cache.Nearest(default, out _)]);

        // The first member has died since: the next run must not pick it from the last run's list.
        cache.Fill(2, squad, members, after);
        Assert.Equal(members[1].Value, cache.Entities[cache.Nearest(default, out _)]);
    }

    // Members stand at (x, 0.1 x, -x): distances are not symmetric in the axes.
    private static float3 At(float x) => new(x, 0.1f * x, -x);

    private static (int, int) Scan(float[] xs, float3 position)
    {
        int nearest = -1;
        float nearestSq = 0f;
        for (int m = 0; m < xs.Length; m++)
        {
            float d = math.lengthsq(At(xs[m]) - position);
            if (nearest < 0 || d < nearestSq)
            {
                nearest = m;
                nearestSq = d;
            }
        }

        // Bits compare exactly, so even the smallest rounding difference shows.
        return (nearest, BitConverter.SingleToInt32Bits(nearestSq));
    }

    private static long _run;

    private static (int, int) Cached(float[] xs, float3 position)
    {
        // Entity indexes start at 1, so slot 0 stays empty and one extra is needed.
        using var slots = new NativeArray<LivingPawnTable.Slot>(xs.Length + 1, Allocator.Temp);
        var alive = new LivingPawnTable(slots, 1);
        var members = new ChildElementData[xs.Length];
        for (int m = 0; m < xs.Length; m++)
        {
            members[m] = new Entity(m + 1, 1);
            alive.Set(members[m].Value, new BattleCacheDataSystem.PawnCachedData { Position = At(xs[m]) });
        }

        var cache = new BattlePawnTargetSystem.MemberCache();
        cache.Fill(++_run, new Entity(1000, 1), members, alive);
        int nearest = cache.Nearest(position, out float nearestSq);
        // All members are alive, so the cache's index has to match the index in the member array.
        Assert.Equal(members[nearest].Value, cache.Entities[nearest]);
        return (nearest, BitConverter.SingleToInt32Bits(nearestSq));
    }
}
