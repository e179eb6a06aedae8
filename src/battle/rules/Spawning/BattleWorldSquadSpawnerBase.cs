using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Turns deploy bytes into squads of a world; queued squads are created one per tick.</summary>
public abstract class BattleWorldSquadSpawnerBase : TObject
{
    public const int CREATE_PER_FRAME = 1;

    protected readonly Queue<CreateSquadCache> _createQueue = new(64);
    protected readonly BattleWorldLogic _battleWorldLogic;

    protected BattleWorldSquadSpawnerBase(BattleWorldLogic world)
    {
        _battleWorldLogic = world;
    }

    public int QueuedCount => _createQueue.Count;

    public virtual void Start()
    {
    }

    public virtual void Tick(float deltaTime)
    {
        for (int i = 0; i < CREATE_PER_FRAME && _createQueue.Count > 0; i++)
        {
            var entry = _createQueue.Dequeue();
            var squad = CreateSquad(entry.HeroData);
            if (entry.AutoStart)
            {
                squad.Event.SendEvent(BattleWorldLogic.GAME_START_EVENT, 0f);
            }
        }
    }

    /// <summary>Parses the bytes and answers the heroes they deploy.</summary>
    public abstract List<CHeroData> Initialize(byte[] deployData);

    public abstract void CreateSquads();

    public BattleSquadEntity CreateSquad(CHeroData squadData)
    {
        var side = (SquadSide)squadData.TeamId;
        var param = new BattleSquadEntity.ConstructorParam
        {
            HeroData = squadData,
            Position = DeployUtils.GetDeployPosition(side, squadData.Position),
            Rotation = DeployUtils.GetRotation(side),
            Name = $"Squad {squadData.TeamId}",
        };
        var squad = TEntity.Create<BattleSquadEntity>(_battleWorldLogic, param);
        _battleWorldLogic.BuildBattleSquadEntityComponent(squad);
        return squad;
    }
}
