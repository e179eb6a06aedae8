namespace Quorvane.Battle;

/// <summary>The state of the squad's logic AI.</summary>
public struct SquadAiData : IComponentData
{
    public SquadAiState CurAiState;
}
