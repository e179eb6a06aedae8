using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>A squad that a job found gone: its logic entity is destroyed and every squad hears of it.</summary>
public readonly struct SyncSquadVanishData : IThreadSafeEventCache
{
    public SyncSquadVanishData(uint tEntityId) => TEntityId = tEntityId;

    public uint TEntityId { get; }

    public string Key() => nameof(SyncSquadVanishData);

    public void Execute(TWorld world)
    {
        // Destroyed already (by the rules or an earlier event): nothing is left to tell.
        if (world?.GetEntity(TEntityId) is not { } entity)
        {
            return;
        }

        entity.DestroyImmediate();
        foreach (var squad in world.GetEntities<BattleSquadEntity>())
        {
            squad.Event.SendEvent<TEntity>(BattleSquadEntity.SQUAD_VANISH_EVENT, entity, 0f);
        }
    }
}
