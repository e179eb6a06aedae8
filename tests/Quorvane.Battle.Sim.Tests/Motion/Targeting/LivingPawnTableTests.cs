/*
 * Checks that the table of living pawns finds a pawn only by index, version and build number
 * together, and that it keeps up when many pawns are added. The first test works on a bare slot
 * array; the second runs the systems and reads the static AlivePawnMap after the frame.
 */
using Host.Entities;
using Host.Entities.Collections;
using Host.Entities.Mathematics;
using static Quorvane.Battle.Sim.Tests.TargetingWorld;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class LivingPawnTableTests
{
    [Fact]
    public void Only_the_version_written_in_the_current_build_is_found()
    {
        using var slots = new NativeArray<LivingPawnTable.Slot>(4, Allocator.Temp);
        var pawn = new Entity(2, 3);
        new LivingPawnTable(slots, 1).Set(pawn, new BattleCacheDataSystem.PawnCachedData { Position = new float3(1f, 2f, 3f), Radius = 0.5f });
        var current = new LivingPawnTable(slots, 1);

        Assert.True(current.TryGetValue(pawn, out var cached));
        Assert.Equal((new float3(1f, 2f, 3f), 0.5f), (cached.Position, cached.Radius));
        // The misses in turn: another version in the same slot, a slot not written, an index one
        // past the four slots, and the null entity.
        Assert.False(current.ContainsKey(new Entity(2, 4)));
        Assert.False(current.ContainsKey(new Entity(1, 3)));
        Assert.False(current.ContainsKey(new Entity(4, 3)));
        Assert.False(current.ContainsKey(Entity.Null));
        // The slot still holds the pawn from build 1, so a new build number empties the table
        // without clearing the array.
        Assert.False(new LivingPawnTable(slots, 2).ContainsKey(pawn));
    }

    [Fact]
    public void Pawns_made_after_the_table_was_sized_are_found_the_next_frame()
    {
        using var harness = new BattleHarness();
        var em = harness.EntityManager;
        var (own, enemy) = (Squad(em), Squad(em));
        Attack(em, own, enemy);
        var pawn = Pawn(em, own, default);
        var prey = Pawn(em, enemy, new float3(0f, 0f, 2f));
        harness.Frame();

        var late = Enumerable.Range(0, 3000).Select(i => Pawn(em, enemy, new float3(i, 0f, 3f))).ToArray();
        harness.Frame();

        var alive = BattleCacheDataSystem.AlivePawnMap;
        Assert.True(alive.ContainsKey(pawn) && alive.ContainsKey(prey));
        for (int i = 0; i < late.Length; i++)
        {
            Assert.True(alive.TryGetValue(late[i], out var cached));
            // Each x is unique, so the lookup must return this pawn's own data.
            Assert.Equal(i, cached.Position.x);
        }
    }
}
