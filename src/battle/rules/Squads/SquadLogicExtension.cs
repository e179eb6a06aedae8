using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Gives a logic squad its components; the order matters, since each wakes at once and reads what the earlier ones filed.</summary>
public static class SquadLogicExtension
{
    public static void BuildLogicSquadComponents(BattleSquadEntity squad)
    {
        ArgumentNullException.ThrowIfNull(squad);
        squad.AddComponent<SquadDataComponent>();
        squad.AddComponent<SquadSteerComponent>();
        squad.AddComponent<SquadAiComponent>();
        squad.AddComponent<BuffComponent>();
        squad.AddComponent<AbilityCastComponent>();
    }
}
