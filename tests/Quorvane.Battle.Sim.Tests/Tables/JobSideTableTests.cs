/*
 * Checks the static tables that battle jobs read: the arrays built from config rows, the table
 * that swaps strings for indices, and the keys of the blob store. The state is process-wide, so
 * each test that opens a table closes it again, in a finally block where a failed check could
 * otherwise leave it open for the next test. The string table is opened before the arrays are
 * built, since it refuses queries while closed.
 */
using GameConfigData;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class JobSideTableTests
{
    [Fact]
    public void Arrays_are_sized_by_the_largest_row_id_and_effect_paths_share_indices()
    {
        var root = new Battle_Config_Data();
        // The row id is the array index, so a single row with id 7 needs a length of 8, and slots
        // 0 to 6 belong to no row.
        root.MeleeAttackTypeConfigItems.Add(7, new MeleeAttackType_Config { ID = 7, AttackDistance = 1.5f });
        root.ProjectileConfigItems.Add(1, Projectile(1, hit: "effect/a.prefab"));
        root.ProjectileConfigItems.Add(2, Projectile(2, hit: "effect/a.prefab", fly: ""));
        BattleLookupTable.Initialize();
        try
        {
            BattleUnmanagedConfigData.Initialize(root);

            Assert.Equal(8, BattleUnmanagedConfigData.MeleeAttackConfigArray.Length);
            Assert.Equal(1.5f, BattleUnmanagedConfigData.MeleeAttackConfigArray[7].AttackDistance);
            // With no cavalry rows the array still has one slot, index 0, rather than none.
            Assert.Equal(1, BattleUnmanagedConfigData.CavalryAttackConfigArray.Length);
            var projectiles = BattleUnmanagedConfigData.ProjectileConfigArray;
            // Both rows name the same hit effect path, so they must receive the same index.
            Assert.Equal(projectiles[1].HitEffect, projectiles[2].HitEffect);
            Assert.Equal(-1, projectiles[2].FlyEffect);
        }
        finally
        {
            BattleUnmanagedConfigData.Dispose();
            BattleLookupTable.Dispose();
        }

        Assert.False(BattleUnmanagedConfigData.IsCreated);
    }

    [Fact]
    public void A_row_naming_a_missing_row_is_a_set_up_error_with_table_row_and_column()
    {
        var root = new Battle_Config_Data();
        // The row points at id 9 while the table holds row 1 alone.
        root.MeleeAttackTypeConfigItems.Add(1, new MeleeAttackType_Config { ID = 1, OverrideIdToRange = 9 });
        BattleLookupTable.Initialize();
        try
        {
            var error = Assert.Throws<BattleDataException>(() => BattleUnmanagedConfigData.Initialize(root));
            Assert.Contains("MeleeAttackType_Config row 1 column OverrideIdToRange", error.Message);
            // A failed Initialize must leave nothing created, which is why the finally block
            // closes just the string table.
            Assert.False(BattleUnmanagedConfigData.IsCreated);
        }
        finally
        {
            BattleLookupTable.Dispose();
        }
    }

    [Fact]
    public void The_string_table_hands_out_indices_in_order_and_starts_afresh_when_reopened()
    {
        BattleLookupTable.Initialize();
        // The first new string gets 0 and the next 1; asking for A again returns its 0 and uses up
        // no index.
        Assert.Equal([0, 1, 0], new[] { IndexLookupTable<string>.QueryIndex("A"), IndexLookupTable<string>.QueryIndex("B"), IndexLookupTable<string>.QueryIndex("A") });
        Assert.Equal("B", IndexLookupTable<string>.QueryData(1));
        // An index that was not handed out gives null instead of throwing.
        Assert.Null(IndexLookupTable<string>.QueryData(5));
        BattleLookupTable.Dispose();
        Assert.Throws<InvalidOperationException>(() => IndexLookupTable<string>.QueryIndex("A"));

        BattleLookupTable.Initialize();
        // B had index 1 before the table was closed and gets 0 now, so an index must not be kept
        // across battles.
        Assert.Equal(0, IndexLookupTable<string>.QueryIndex("B"));
        BattleLookupTable.Dispose();
    }

    [Fact]
    public void Blob_keys_of_the_three_kinds_never_meet()
    {
        // The same id 7 goes into each kind of key, so a difference can come only from the kind.
        Assert.NotEqual(BattleBlobAssetStore.GetSequenceAnimationHash(7), BattleBlobAssetStore.GetSimpleAnimationHash(7, 0));
        Assert.NotEqual(BattleBlobAssetStore.GetSimpleAnimationHash(7, 0), BattleBlobAssetStore.GetInstancingSkeletonAnimation(7, 0));
        Assert.Equal(new Host.Entities.Hash128(2, 7, 0, 0), BattleBlobAssetStore.GetSequenceAnimationHash(7));
    }

    private static Projectile_Config Projectile(uint id, string hit, string fly = "weapon/arrow.asset")
    {
        var row = new Projectile_Config { ID = id, HitEffect = hit, FlyEffect = fly, DelayDestroy = 1f };
        row.Speed.Add([10f, 12f]);
        return row;
    }
}
