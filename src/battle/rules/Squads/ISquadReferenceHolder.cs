namespace Quorvane.BattleLogic;

/// <summary>
/// A squad component that keeps references to other squads. A squad that leaves its world tells
/// every other squad's holders, so no list or target outlives the squad it names (pooled squads
/// are reused, and a stale reference would reach the next squad in that object).
/// </summary>
public interface ISquadReferenceHolder
{
    void ForgetSquad(BattleSquadEntity squad);
}
