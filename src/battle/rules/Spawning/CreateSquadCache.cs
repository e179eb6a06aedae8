namespace Quorvane.BattleLogic;

/// <summary>A squad waiting in a spawner's queue; an auto-started one receives the game start event when it is created.</summary>
public struct CreateSquadCache
{
    public CHeroData HeroData;

    public bool AutoStart;
}
