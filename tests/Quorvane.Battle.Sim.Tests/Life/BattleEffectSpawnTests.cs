/*
 * Checks that one simulated frame consumes a PendingEffectData request whatever its path, and
 * leaves an EffectData on the same entity only when the index resolves to a .prefab path.
 */
using Host.Entities;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class BattleEffectSpawnTests
{
    // path (null: an index never given) → an effect object is asked for
    [Theory]
    [InlineData("effects/hit/e_hit.prefab", true)]
    [InlineData("effects/hit/e_hit.png", false)]
    [InlineData(null, false)]
    public void A_request_lives_one_frame_and_a_template_path_becomes_an_effect(string? path, bool effect)
    {
        using var harness = new BattleHarness();
        harness.Deploy(Deploys.Hero(1, 0, 1));
        var em = harness.EntityManager;
        // The null row passes a number that was not obtained from QueryIndex, so it covers a path
        // that cannot be resolved, as opposed to a resolved path with the wrong extension.
        int index = path is null ? 987654 : IndexLookupTable<string>.QueryIndex(path);
        var entity = em.CreateEntity(ComponentType.ReadWrite<PendingEffectData>());
        em.SetComponentData(entity, new PendingEffectData { AssetPathIndex = index, Loop = true });

        harness.Frame();

        Assert.False(em.HasComponent<PendingEffectData>(entity));
        Assert.Equal(effect, em.HasComponent<EffectData>(entity));
        if (effect)
        {
            Assert.Equal(new EffectData { PathIndex = index, FadeOutTime = 0f, Loop = true }, em.GetComponentData<EffectData>(entity));
        }
    }
}
