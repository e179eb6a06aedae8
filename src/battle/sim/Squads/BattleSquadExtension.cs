namespace Quorvane.Battle;

/// <summary>Gives a logic squad of the visual battle its components: the logic ones first, then the bridge to its pawns.</summary>
public static class BattleSquadExtension
{
    public static void BuildHybridSquadComponents(BattleSquadEntity squad)
    {
        SquadLogicExtension.BuildLogicSquadComponents(squad);
        squad.AddComponent<SquadEcsComponent>();
    }
}
