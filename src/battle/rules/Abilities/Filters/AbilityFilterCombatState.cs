using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Passes while the tested squad's AI is attacking.</summary>
[DeclareTObjectActivator]
public class AbilityFilterCombatState : AbilityFilterBase
{
    public override bool CheckFilterPass(IEntity checkerEntity, IEntity checkEntity, object? param)
    {
        checkEntity.Data.TryGetValue(SquadAiComponent.AI_STATE, out SquadAiState state, SquadAiState.Idle);
        bool attacking = state == SquadAiState.Attack;
        FilterResult = attacking ? 1f : 0f;
        return attacking;
    }
}
