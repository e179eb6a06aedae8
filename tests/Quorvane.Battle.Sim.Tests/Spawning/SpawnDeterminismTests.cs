/*
 * Deploys the same sample battle several times and compares everything that was spawned, as text.
 * Snapshot pins the random source of the scene, and TakeSnapshot deploys and writes one line per
 * entity with its component names and bytes. Comparing lines means a failure names the entity and
 * the component that differ.
 */
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Host.Entities;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class SpawnDeterminismTests
{
    /// <summary>
    /// Component types are known only at run time while GetComponentData needs a type argument, so
    /// the generic helper is found once here and closed over each type when it is called.
    /// </summary>
    private static readonly MethodInfo BytesOf = typeof(SpawnDeterminismTests).GetMethod(nameof(ComponentBytes), BindingFlags.NonPublic | BindingFlags.Static)!;

    [Fact]
    public void The_same_deploy_spawns_the_same_entities_and_bytes_on_one_and_on_many_workers()
    {
        var one = Snapshot(workers: 1);
        var many = Snapshot(workers: 8);

        // The fixed count keeps two empty or equally incomplete snapshots from passing as equal.
        Assert.Equal(154, one.Count);
        Assert.Equal(one, many);
    }

    [Fact]
    public void A_later_battle_with_the_same_seed_repeats_the_layout()
    {
        Assert.Equal(Snapshot(workers: 2), Snapshot(workers: 2));
    }

    // Every entity, in index order, with each component's type and raw bytes; shared components
    // by type only, because their values hold asset objects of that battle, and blob references
    // by whether they are set, because they hold that battle's blob addresses.
    private static List<string> Snapshot(int workers)
    {
        // The scene's turn decides the heights under the pawns; it is not the battle's seed, so it is pinned here.
        var turns = BattleWorldResource.SceneTurns;
        // SceneTurns is static, so each snapshot starts a fresh generator and the finally block
        // restores the previous one, even when the deploy throws.
        BattleWorldResource.SceneTurns = new Random(7);
        try
        {
            return TakeSnapshot(workers);
        }
        finally
        {
            BattleWorldResource.SceneTurns = turns;
        }
    }

    private static List<string> TakeSnapshot(int workers)
    {
        using var harness = new BattleHarness(workers);
        harness.Deploy(Deploys.Sample());
        var em = harness.EntityManager;
        using var all = em.GetAllEntities();
        var entities = all.ToArray().OrderBy(e => e.Index).ToList();
        var lines = new List<string>(entities.Count);
        foreach (var entity in entities)
        {
            var line = new StringBuilder($"{entity}:");
            // Ordinal order by full name makes the line independent of the order in which the
            // entity manager lists types and of the machine's culture.
            foreach (var type in em.GetComponentTypes(entity).OrderBy(t => t.GetManagedType().FullName, StringComparer.Ordinal))
            {
                var managed = type.GetManagedType();
                line.Append(' ').Append(managed.Name);
                // Must be tested before the plain branch, which would otherwise print the blob's
                // address as part of the bytes.
                if (HoldsBlob(managed))
                {
                    line.Append(IsZero((byte[])BytesOf.MakeGenericMethod(managed).Invoke(null, [em, entity])!) ? "=null" : "=blob");
                }
                else if (!type.IsSharedComponent && !type.IsBuffer && !type.IsZeroSized && !type.IsChunkComponent)
                {
                    var bytes = (byte[])BytesOf.MakeGenericMethod(managed).Invoke(null, [em, entity])!;
                    line.Append('=').Append(Convert.ToHexString(bytes));
                }
            }

            lines.Add(line.ToString());
        }

        harness.TearDown();
        return lines;
    }

    /// <summary>
    /// Looks at the type's own public instance fields and does not descend into nested structs.
    /// </summary>
    private static bool HoldsBlob(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).Any(f => f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(BlobAssetReference<>));

    private static bool IsZero(byte[] bytes) => bytes.All(b => b == 0);

    private static byte[] ComponentBytes<T>(EntityManager em, Entity entity)
        where T : unmanaged, IComponentData
    {
        var value = em.GetComponentData<T>(entity);
        // The span points at a local copy on the stack, so the bytes are copied to an array before
        // returning.
        return MemoryMarshal.AsBytes(new ReadOnlySpan<T>(ref value)).ToArray();
    }
}
