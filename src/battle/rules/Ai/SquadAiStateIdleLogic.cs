namespace Quorvane.BattleLogic;

/// <summary>The idle state: no behaviour; no rule of the battle enters it.</summary>
public class SquadAiStateIdleLogic : State<SquadAiComponent>
{
    public SquadAiStateIdleLogic(SquadAiComponent owner)
        : base(owner, (uint)SquadAiState.Idle)
    {
    }
}
