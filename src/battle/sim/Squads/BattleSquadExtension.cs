namespace Quorvane.Battle;

/// <summary>Gives a logic squad of the visual battle its components; each wakes on adding, so the order is a chain.</summary>
public static class BattleSquadExtension
{
    public static void BuildHybridSquadComponents(BattleSquadEntity squad)
    {
        ArgumentNullException.ThrowIfNull(squad);

        // The data publishes the hit points the ECS bridge reads; the bridge publishes the
        // squad entity that the hybrid AI reads in its wake-up.
        squad.AddComponent<SquadDataComponent>();
        squad.AddComponent<SquadSteerComponent>();
        squad.AddComponent<SquadEcsComponent>();
        squad.AddComponent<BuffHybridComponent>();
        squad.AddComponent<AbilityCastComponent>();
        squad.AddComponent<SquadAiHybridComponent>();
        squad.AddComponent<SquadEcsFlagComponent>();
        squad.AddComponent<SquadPresentComponent>();
    }
}
