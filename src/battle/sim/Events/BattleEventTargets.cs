using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>
/// Finds the logic pawn an event from a job names. A pawn whose ECS entity or logic twin went
/// between the job and the flush yields nothing, so such an event is dropped, never dereferenced.
/// </summary>
public static class BattleEventTargets
{
    public static bool TryGetPawn(TWorld? world, Entity pawn, out BattlePawnEntity logicPawn)
    {
        logicPawn = null!;
        if (world is not BattleWorld { Destroyed: false } battle
            || !battle.EcsWorld.EntityManager.Exists(pawn)
            || !battle.PawnEntityMap.TryGetValue(pawn, out var entity)
            || entity is not BattlePawnEntity twin
            || twin.CurState == LiveObjectState.Destroyed)
        {
            return false;
        }

        logicPawn = twin;
        return true;
    }
}
