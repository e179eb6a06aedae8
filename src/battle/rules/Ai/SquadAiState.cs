namespace Quorvane.BattleLogic;

/// <summary>The squad AI's states; also the ids of its state machine.</summary>
public enum SquadAiState
{
    Idle = 0,
    FindTarget = 1,
    MoveToTarget = 2,
    Charge = 3,
    Attack = 4,
}
