using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>
/// Plays the one-shot sounds that jobs request as entities and destroys each request, played or
/// not. Main thread: the audio manager's pool holds scene objects.
/// </summary>
[UpdateInGroup(typeof(BattleRenderSystemGroup))]
public sealed class BattleAudioSystem : JobComponentSystem
{
    private EntityQuery _query = null!;

    protected override void OnCreate() => _query = GetEntityQuery(ComponentType.ReadOnly<PlayOneShotSound>());

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        inputDeps.Complete();
        if (_query.IsEmpty)
        {
            return inputDeps;
        }

        var em = EntityManager;
        bool canPlay = BattleAudioManager.Pool is not null;
        using var requests = _query.ToEntityArray(Allocator.Temp);
        foreach (var entity in requests)
        {
            var request = em.GetComponentData<PlayOneShotSound>(entity);
            string? path = IndexLookupTable<string>.QueryData(request.AudioPathId);
            if (canPlay && !string.IsNullOrEmpty(path))
            {
                BattleAudioManager.PlayOneShot(path, request.Position);
            }
        }

        em.DestroyEntity(requests);
        return inputDeps;
    }
}
