using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>
/// A side with no squad left loses; when the battle time runs out Blue loses. Sides are checked
/// every five seconds (and at once on the first running tick) and whenever one of their squads
/// vanishes.
/// </summary>
public sealed class KillAllGameRule : IGameRule
{
    public const float CHECK_INTERVAL = 5f;

    private readonly BattleWorldLogic _battleWorldLogic;
    private readonly Action<TEntity> _onSquadVanished;
    private float _gameTimeLeft;
    private float _timeToCheck;

    public KillAllGameRule(BattleWorldLogic world)
    {
        _battleWorldLogic = world;
        _gameTimeLeft = RuleSettings.Battle.BattleTime;
        _onSquadVanished = OnSquadVanishedEvent;
    }

    public float TimeLeft => _gameTimeLeft;

    internal bool IsFor(BattleWorldLogic world) => ReferenceEquals(_battleWorldLogic, world);

    /// <summary>Makes the rule what a new one for its world is now, for the world's next battle.</summary>
    internal KillAllGameRule Restart()
    {
        _gameTimeLeft = RuleSettings.Battle.BattleTime;
        _timeToCheck = 0f;
        return this;
    }

    public void Awake() => _battleWorldLogic.Event.Register(BattleSquadEntity.SQUAD_VANISH_EVENT, _onSquadVanished);

    public void OnDestroy() => _battleWorldLogic.Event.Unregister(BattleSquadEntity.SQUAD_VANISH_EVENT, _onSquadVanished);

    public void Tick(float deltaTime)
    {
        if (_battleWorldLogic.GameCurState != GameState.Running)
        {
            return;
        }

        _timeToCheck -= deltaTime;
        if (_timeToCheck < 0f)
        {
            _timeToCheck += CHECK_INTERVAL;
            DoCheckSquadAliveBySide(SquadSide.Blue);
            DoCheckSquadAliveBySide(SquadSide.Red);
        }

        // Runs even when the check above has just ended the game: the later call wins.
        _gameTimeLeft -= deltaTime;
        if (_gameTimeLeft < 0f)
        {
            _battleWorldLogic.GameEnd(false);
        }
    }

    private int DoCheckSquadAliveBySide(SquadSide side)
    {
        int count = 0;
        var squads = _battleWorldLogic.SquadList;
        for (int i = 0; i < squads.Count; i++)
        {
            var squad = squads[i];
            if (!squad.Data.TryGetValue(BattleSquadEntity.SQUAD_SIDE, out SquadSide squadSide) || squadSide != side)
            {
                continue;
            }

            if (squad.CurState >= LiveObjectState.WaitingDestroy)
            {
                continue;
            }

            if (squad.HeroBattleData is { } hero && squad.SoldierBattleData is { } soldier
                && hero.Hp.Value <= 0f && soldier.Hp.Value <= 0f)
            {
                continue;
            }

            count++;
        }

        if (count == 0 && _battleWorldLogic.GameCurState == GameState.Running)
        {
            _battleWorldLogic.GameEnd(side == SquadSide.Red);
        }

        return count;
    }

    private void OnSquadVanishedEvent(TEntity entity)
    {
        if (!entity.Data.TryGetValue(BattleSquadEntity.SQUAD_SIDE, out SquadSide side))
        {
            return;
        }

        int left = DoCheckSquadAliveBySide(side);
        if (TDebug.IsLogEnabled)
        {
            TDebug.Log($"squad down side:{(side == SquadSide.Blue ? "Blue" : "Red")} id:{entity.Id} squad left:{left}");
        }
    }
}
