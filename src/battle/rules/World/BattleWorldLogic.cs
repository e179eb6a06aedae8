using System.Buffers;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>
/// The world in which one battle is decided: squads, fixed logical ticks, the squad spawner, the
/// victory rule and the result. It belongs to the thread that built it, which ticks it, reads its
/// result and destroys it.
/// </summary>
public class BattleWorldLogic : THostWorld
{
    public const string GAME_START_EVENT = "BattleWorld.GAME_START_EVENT";
    public const string GAME_END_EVENT = "BattleWorld.GameEndEvent";
    public const string LegacySpawnerName = "BattleWorldSquadSpawnerLegacy";
    public const string WaveSpawnerName = "BattleWorldSquadSpawner";

    public IGameRule GameRule;

    public int Result;

    public BattleStatistic? BattleStatistic;

    public Action<BattleSquadEntity> BuildBattleSquadEntityComponent;

    protected float _timeToEnd;

    private readonly List<BattleSquadEntity> _squads = new(64);

    // Entry i is _squads[i]; the squads write their position and radius through as they change.
    private readonly SquadPlaceTable _squadPlaces = new();
    private GameState _gameState = GameState.Ready;
    private uint _frame;
    private BattleWorldSquadSpawnerBase? _squadSpawner;

    // The headless deploy's squad parameters and names, handed out again once the world is recycled.
    private readonly List<BattleSquadEntity.ConstructorParam> _deployParams = [];
    private readonly Dictionary<(int Team, uint Soldier), string> _squadNames = [];

    // Reusable buffs sent to a squad and not yet taken in: one whose event a battle's end (or its
    // squad's) drops goes back to the pool at the next recycle instead of to the collector.
    private readonly List<IBuff> _buffsSent = [];
    private int _deployParamsUsed;

    // The headless deploy's hero records, filled again for each battle of this world.
    private readonly DeployReader _deployReader = new();

    // The ids already written by WriteBattleResult, kept so the write allocates nothing.
    private readonly HashSet<ulong> _resultKeys = [];

    public BattleWorldLogic(string name, uint seed, Action<BattleSquadEntity> buildBattleSquadEntityComponent, bool enableStatistic)
        : base(name, seed)
    {
        SquadDataPropertyLookUp.InitializeSquadDataLoopUp();
        GameRule = new KillAllGameRule(this);
        GameRule.Awake();
        BuildBattleSquadEntityComponent = buildBattleSquadEntityComponent;
        if (enableStatistic)
        {
            BattleStatistic = new BattleStatistic();
        }
    }

    public GameState GameCurState => _gameState;

    /// <summary>Ticks run while running.</summary>
    public uint Frame => _frame;

    /// <summary>
    /// Whether the process-wide presentation hooks (the HUD's damage numbers, phase bindings) may
    /// run for this world. Only the visual world, on the main thread, says yes.
    /// </summary>
    public virtual bool RaisesPresentationHooks => false;

    /// <summary>
    /// An object of this world's own class of that name, or null to make the registries' class;
    /// the logic world has none of its own.
    /// </summary>
    public virtual TObject? CreateOwnClass(string className) => null;

    /// <summary>The world's squads in the order they were added, until each leaves the world.</summary>
    public IReadOnlyList<BattleSquadEntity> Squads => _squads;

    /// <summary>The same list for the rules' loops over every squad: indexing it is no interface call.</summary>
    internal List<BattleSquadEntity> SquadList => _squads;

    /// <summary>Position and radius of <see cref="SquadList"/>[i] at i, for the loops that read only those.</summary>
    internal SquadPlaceTable SquadPlaces => _squadPlaces;

    public BattleWorldSquadSpawnerBase? SquadSpawner => _squadSpawner;

    /// <summary>For worlds that parse and create their squads on a schedule of their own.</summary>
    protected void SetSquadSpawner(BattleWorldSquadSpawnerBase spawner) => _squadSpawner = spawner;

    public override void Start()
    {
        base.Start();
        TDebug.Log("start  world");
        _gameState = GameState.Running;
        _squadSpawner?.Start();
        BroadcastEvent(GAME_START_EVENT, 0f);
    }

    public override void Tick(float deltaTime)
    {
        base.Tick(deltaTime);

        // In every state, so squads are created while the world is still ready.
        _squadSpawner?.Tick(deltaTime);
        if (_gameState == GameState.Running)
        {
            _frame++;
            GameRule.Tick(deltaTime);
        }

        if (_gameState == GameState.WaitingEnd)
        {
            _timeToEnd -= deltaTime;
            if (_timeToEnd < 0f)
            {
                DoGameEnd();
            }
        }
    }

    /// <summary>
    /// Ends the last battle's squads into the world's pool and makes the world ready for a new
    /// battle: the state of a new world with this seed, the rule and statistic started over (they read
    /// the settings as they are now; the statistic handed out with the last result stays as it was).
    /// </summary>
    public override void Recycle(uint seed)
    {
        GameRule.OnDestroy();
        base.Recycle(seed);
        ClearSquads();
        foreach (var buff in _buffsSent)
        {
            Pool.Free(buff);
        }

        _buffsSent.Clear();
        _deployParamsUsed = 0;
        _squadSpawner = null;
        _gameState = GameState.Ready;
        _frame = 0;
        _timeToEnd = 0f;
        Result = 0;
        GameRule = GameRule is KillAllGameRule rule && rule.IsFor(this) ? rule.Restart() : new KillAllGameRule(this);
        GameRule.Awake();
        BattleStatistic?.Restart();
    }

    public override void Destroy()
    {
        TDebug.Log("battle world logic destroy");
        SquadDataPropertyLookUp.Dispose();
        GameRule.OnDestroy();
        base.Destroy();
        ClearSquads();
    }

    public virtual void GameEnd(bool win)
    {
        TDebug.Log(win ? "Game End:True" : "Game End:False");
        Result = win ? 1 : -1;
        _gameState = GameState.WaitingEnd;
    }

    public virtual void DoGameEnd()
    {
        TDebug.Log("DoGame end");
        var entities = GetEntities();
        for (int i = 0; i < entities.Count; i++)
        {
            entities[i].Enable = false;
            entities[i].Event.Clear();
        }

        _gameState = GameState.End;
    }

    public virtual void CreateSquads(byte[] deployData, string spawnerName)
    {
        switch (spawnerName)
        {
            case LegacySpawnerName:
                _squadSpawner = new BattleWorldSquadSpawnerLegacy(this);
                break;
            case WaveSpawnerName:
                _squadSpawner = new BattleWorldSquadSpawner(this);
                break;
        }

        if (_squadSpawner is null)
        {
            return;
        }

        _squadSpawner.Initialize(deployData);
        _squadSpawner.CreateSquads();
    }

    /// <summary>
    /// The parameter of a deployed squad of the hero: at its side's slot, named "Squad Entity
    /// team:soldier". The squads of this world keep them until it is recycled.
    /// </summary>
    internal BattleSquadEntity.ConstructorParam DeployParam(CHeroData hero)
    {
        if (_deployParamsUsed == _deployParams.Count)
        {
            _deployParams.Add(new BattleSquadEntity.ConstructorParam());
        }

        var param = _deployParams[_deployParamsUsed++];
        var key = (hero.TeamId, hero.SoliderId);
        if (!_squadNames.TryGetValue(key, out var name))
        {
            name = $"Squad Entity {hero.TeamId}:{hero.SoliderId}";
            _squadNames.Add(key, name);
        }

        param.HeroData = hero;
        param.Name = name;
        param.Position = DeployUtils.GetDeployPosition((SquadSide)hero.TeamId, hero.Position);
        param.Rotation = System.Numerics.Quaternion.Identity;
        param.Scale = System.Numerics.Vector3.One;
        param.Tag = null;
        param.Layer = null;
        return param;
    }

    /// <summary>
    /// The heroes of deploy bytes (a <see cref="CHeroes"/> message) as records of this world: they
    /// stay as they are until the world's next battle reads its own.
    /// </summary>
    internal CHeroes ReadDeploy(ReadOnlySpan<byte> deployData) => _deployReader.Read(deployData);

    /// <summary>The result as the bytes of <see cref="BuildBattleResult"/>.</summary>
    internal void WriteBattleResult(IBufferWriter<byte> output)
    {
        var writer = new OutcomeWriter(output, OutcomeWriter.MaxResultHead + (_squads.Count * OutcomeWriter.MaxResultEntry));
        writer.Int32(8, Result);
        _resultKeys.Clear();
        for (int i = 0; i < _squads.Count; i++)
        {
            var squad = _squads[i];
            if (_resultKeys.Add(squad.HeroData.UId))
            {
                var (heroHp, soldierHp, anger) = ResultOf(squad);
                writer.Entry(18, squad.HeroData.UId, heroHp, soldierHp, anger);
            }
        }

        writer.Commit();
    }

    public CBattleResult BuildBattleResult()
    {
        var result = new CBattleResult { Result = Result };
        for (int i = 0; i < _squads.Count; i++)
        {
            var squad = _squads[i];
            ulong key = squad.HeroData.UId;

            // The first squad with a given id wins.
            if (result.Data.ContainsKey(key))
            {
                continue;
            }

            var (heroHp, soldierHp, anger) = ResultOf(squad);
            result.Data.Add(key, new CBattleResult.Types.SquadData
            {
                HeroHp = heroHp,
                SoldierHp = soldierHp,
                Anger = anger,
            });
        }

        return result;
    }

    private static (float HeroHp, float SoldierHp, float Anger) ResultOf(BattleSquadEntity squad) =>
        (squad.HeroBattleData?.Hp.Value ?? 0f,
            squad.SoldierBattleData?.Hp.Value ?? 0f,
            squad.Data.Get<CompositeFloat>(SquadDataComponent.RAGE)?.Value ?? 0f);

    public override void AddEntity(TEntity entity)
    {
        base.AddEntity(entity);
        if (entity is BattleSquadEntity squad)
        {
            int index = _squads.Count;
            _squads.Add(squad);
            _squadPlaces.Set(index, squad.Position, squad.SquadRadius);

            // A squad joins before its hero record is read; it writes its side once it has one.
            _squadPlaces.SetSide(index, squad.HeroDataOrNull is { } hero ? (SquadSide)hero.TeamId : default);
            squad.JoinPlaces(this, index);
        }
    }

    public override void RemoveEntity(TEntity entity)
    {
        if (entity is BattleSquadEntity squad)
        {
            int index = _squads.IndexOf(squad);
            if (index >= 0)
            {
                _squadPlaces.RemoveAt(index, _squads.Count);
                _squads.RemoveAt(index);
                squad.LeavePlaces();
                for (int i = index; i < _squads.Count; i++)
                {
                    _squads[i].JoinPlaces(this, i);
                }
            }
        }

        base.RemoveEntity(entity);
    }

    internal void SetSquadPosition(int index, System.Numerics.Vector3 position) => _squadPlaces.SetPosition(index, position);

    internal void SetSquadRadius(int index, float radius) => _squadPlaces.SetRadius(index, radius);

    internal void SetSquadSide(int index, SquadSide side) => _squadPlaces.SetSide(index, side);

    internal void BuffSent(IBuff buff)
    {
        if (buff is IReusableBuff)
        {
            _buffsSent.Add(buff);
        }
    }

    internal void BuffTaken(IBuff buff)
    {
        if (buff is not IReusableBuff)
        {
            return;
        }

        for (int i = _buffsSent.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_buffsSent[i], buff))
            {
                _buffsSent[i] = _buffsSent[^1];
                _buffsSent.RemoveAt(_buffsSent.Count - 1);
                return;
            }
        }
    }

    private void ClearSquads()
    {
        for (int i = 0; i < _squads.Count; i++)
        {
            _squads[i].LeavePlaces();
        }

        _squads.Clear();
    }
}
