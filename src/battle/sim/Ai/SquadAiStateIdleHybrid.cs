namespace Quorvane.Battle;

/// <summary>The logic idle state; its pawns need nothing more.</summary>
public sealed class SquadAiStateIdleHybrid(SquadAiComponent owner) : SquadAiStateIdleLogic(owner)
{
}
