/*
 * Fills a map from entity index to query position with a scheduled job and checks it against the
 * query's own entity array.
 */
using Host.Entities;
using Host.Entities.Collections;
using Host.Entities.Jobs;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class HashEntityIndexToQueryIndexTests
{
    [Fact]
    public void Each_entity_index_maps_to_its_place_in_the_query_over_several_chunks()
    {
        using var harness = new BattleHarness(3);
        var em = harness.EntityManager;
        for (int i = 0; i < 700; i++)
        {
            var entity = em.CreateEntity(ComponentType.ReadOnly<PawnAiData>());
            // The second component moves half of the entities to another archetype, so query order
            // differs from creation order and positions have to run on correctly from chunk to
            // chunk.
            if (i % 2 == 0)
            {
                em.AddComponentData(entity, new PhysicData());
            }
        }

        using var query = em.CreateEntityQuery(ComponentType.ReadOnly<PawnAiData>());
        using var entities = query.ToEntityArray(Allocator.TempJob);
        using var map = new NativeHashMap<int, int>(entities.Length, Allocator.TempJob);
        new HashEntityIndexToQueryIndex { EntityArray = entities, EntityIndexToQueryChunkIndexMap = map.AsParallelWriter() }.Schedule(query).Complete();

        // A matching count rules out missing and extra keys before the places are compared one by
        // one.
        Assert.Equal(entities.Length, map.Count());
        for (int i = 0; i < entities.Length; i++)
        {
            Assert.Equal(i, map[entities[i].Index]);
        }
    }
}
