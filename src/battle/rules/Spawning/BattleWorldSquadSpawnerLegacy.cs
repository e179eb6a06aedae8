namespace Quorvane.BattleLogic;

/// <summary>A flat list of heroes of both sides, all created at once.</summary>
public sealed class BattleWorldSquadSpawnerLegacy : BattleWorldSquadSpawnerBase
{
    private CHeroes _deployData = new();

    public BattleWorldSquadSpawnerLegacy(BattleWorldLogic world)
        : base(world)
    {
    }

    public override List<CHeroData> Initialize(byte[] deployData)
    {
        _deployData = CHeroes.Parser.ParseFrom(deployData);
        return [.. _deployData.HeroesData];
    }

    public override void CreateSquads()
    {
        foreach (var hero in _deployData.HeroesData)
        {
            CreateSquad(hero);
        }
    }
}
