namespace Quorvane.Battle;

/// <summary>The logic target search; the chosen target reaches the pawns through the target event.</summary>
public sealed class SquadAiStateFindTargetHybrid(SquadAiComponent owner) : SquadAiStateFindTargetLogic(owner)
{
}
