using System.Numerics;
using Google.Protobuf.Collections;
using Vantor.Core;

namespace Quorvane.BattleLogic;

/// <summary>
/// Looks for the enemy squad to fight: a player-assigned slot first, then the best score by
/// distance across, lane and soldier class. The first search of the battle waits three ticks and
/// uses the row's first-search factors.
/// </summary>
public class SquadAiStateFindTargetLogic : State<SquadAiComponent>
{
    public const float SAME_LANE_ERROR = 1f;

    private RepeatedField<int> _firstClassifyFactor = null!;
    private RepeatedField<int> _classifyFactor = null!;
    private Vector2 _findTargetDistanceFactor;
    private Vector2 _firstFindTargetDistanceFactor;
    private bool _isFirstTime = true;
    private int _delayFrame = 3;

    public SquadAiStateFindTargetLogic(SquadAiComponent owner)
        : base(owner, (uint)SquadAiState.FindTarget)
    {
        Bind();
    }

    /// <summary>Reads the squad's row; again for each squad a kept state serves.</summary>
    private void Bind()
    {
        var row = Owner.SquadBattleConfig!;
        _firstClassifyFactor = row.FirstFindTargetClassifyRate;
        _classifyFactor = row.FindTargetClassifyRate;
        _findTargetDistanceFactor = new Vector2(row.FindTargetFactor[0], row.FindTargetFactor[1]);
        _firstFindTargetDistanceFactor = new Vector2(row.FirstFindTargetFactor[0], row.FirstFindTargetFactor[1]);
    }

    public override void Revive()
    {
        base.Revive();
        Bind();
        _isFirstTime = true;
        _delayFrame = 3;
    }

    public override void Tick(SquadAiComponent owner, float deltaTime)
    {
        _delayFrame--;
        if (_delayFrame > 0)
        {
            return;
        }

        if (!TryToFindTargetAndMove(owner))
        {
            var squad = owner.Squad;
            squad.Event.SendEvent<Vector3, Action?>(SquadSteerComponent.MOVE_EVENT, squad.Position, null, 0f);
        }
    }

    private bool TryToFindTargetAndMove(SquadAiComponent owner)
    {
        var squad = owner.Squad;
        var mySide = squad.Data.GetValue<SquadSide>(BattleSquadEntity.SQUAD_SIDE);
        if (_isFirstTime)
        {
            var assigned = TryFindPlayerAssignedTarget(owner, mySide);
            if (assigned is not null)
            {
                _isFirstTime = false;
                owner.SetTarget(assigned);
                owner.Transit(SquadAiState.MoveToTarget, assigned);
                return true;
            }

            if (!IsThereAnEnemyInTheSameLane(owner, mySide))
            {
                _isFirstTime = false;
            }
        }

        var target = DoFindTarget(owner, mySide, considerSlot: true) ?? DoFindTarget(owner, mySide, considerSlot: false);
        if (target is null)
        {
            return false;
        }

        owner.SetTarget(target);
        owner.Transit(SquadAiState.MoveToTarget, target);
        return true;
    }

    /// <summary>The first enemy of the world's list standing at the squad's assigned slot; life and visibility are not tested.</summary>
    private static BattleSquadEntity? TryFindPlayerAssignedTarget(SquadAiComponent owner, SquadSide mySide)
    {
        var squad = owner.Squad;
        int atkPosition = squad.HeroData.AtkPosition;
        if (atkPosition == 0 || squad.World is not BattleWorldLogic world)
        {
            return null;
        }

        var squads = world.SquadList;
        for (int i = 0; i < squads.Count; i++)
        {
            var other = squads[i];
            if (other.Side != mySide && other.HeroData.Position == atkPosition)
            {
                return other;
            }
        }

        return null;
    }

    private static bool IsThereAnEnemyInTheSameLane(SquadAiComponent owner, SquadSide mySide)
    {
        var squad = owner.Squad;
        if (squad.World is not BattleWorldLogic world)
        {
            return false;
        }

        float z = squad.Position.Z;
        var squads = world.SquadList;
        for (int i = 0; i < squads.Count; i++)
        {
            var other = squads[i];
            if (other.CurState == LiveObjectState.Running
                && other.Data.TryGetValue(BattleSquadEntity.SQUAD_SIDE, out SquadSide side) && side != mySide
                && other.AiComponent is not null
                && MathF.Abs(other.Position.Z - z) < SAME_LANE_ERROR)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The highest score wins; on equal scores the squad met first in the world's list stays.</summary>
    private BattleSquadEntity? DoFindTarget(SquadAiComponent owner, SquadSide mySide, bool considerSlot)
    {
        var squad = owner.Squad;
        if (squad.World is not BattleWorldLogic world)
        {
            return null;
        }

        var factors = _isFirstTime ? _firstFindTargetDistanceFactor : _findTargetDistanceFactor;
        var classifyList = _isFirstTime ? _firstClassifyFactor : _classifyFactor;
        var setting = RuleSettings.Battle;
        float halfPad = RuleSettings.Deploy.DeploySlotPaddingWidth * 0.5f;
        float decrease = setting.OccupyFullDecrease;
        bool askerIsRange = !owner.SquadBattleConfig!.OccupyTargetSlot;
        var own = squad.Position;

        BattleSquadEntity? best = null;
        float bestScore = float.MinValue;
        var squads = world.SquadList;
        for (int i = 0; i < squads.Count; i++)
        {
            var enemy = squads[i];
            if (enemy.CurState != LiveObjectState.Running
                || !enemy.Data.TryGetValue(BattleSquadEntity.SQUAD_SIDE, out SquadSide side) || side == mySide)
            {
                continue;
            }

            var enemyAi = enemy.AiComponent;
            if (enemyAi is null || !enemyAi.IsVisibleToBeTargeted())
            {
                continue;
            }

            bool open = enemyAi.IsOccupySlotNotFull(askerIsRange) || !considerSlot;
            if (!open && decrease <= 0f)
            {
                continue;
            }

            var position = enemy.Position;
            float dx = MathF.Abs(position.X - own.X);
            float dz = MathF.Abs(position.Z - own.Z);
            float lane = _isFirstTime && dz < halfPad ? 0f : dz;
            float score = (factors.Y * dx) + (factors.X * lane) - (open ? 0f : decrease);

            // Whole pairs (classify id, bonus); a trailing id without its bonus fails when it matches.
            for (int p = 0; p < classifyList.Count; p += 2)
            {
                if (classifyList[p] == enemy.Classify)
                {
                    score += classifyList[p + 1];
                    break;
                }
            }

            if (score > bestScore)
            {
                best = enemy;
                bestScore = score;
            }
        }

        _isFirstTime = false;
        return best;
    }
}
