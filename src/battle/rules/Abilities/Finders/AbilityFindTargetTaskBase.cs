using GameConfigData;
using Host.Entities.Mathematics;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>
/// A phase's target finder: gathers candidates through the phase's filters, sorts them, cuts or
/// pads them to the amount range, rolls hit and critical per record in record order, and shares
/// the hit records with the rest of the cast.
/// </summary>
public abstract class AbilityFindTargetTaskBase : AbilityTimelineTask
{
    public const string PIVOT_CASTER = "Caster";
    public const string PIVOT_TARGET = "Target";
    public const string PIVOT_ABILITY = "Ability";
    public const string TARGETS_DATA = "AbilityFindTargetTaskBase.TARGETS_DATA";

    private static readonly int2 NoLimit = new(0, int.MaxValue);

    protected readonly List<BattleSquadEntity> _candidates = [];

    public readonly List<TargetData> TargetsData = [];

    protected IAbilityFilter[]? _filters;

    protected int2 _targetCountRange = NoLimit;

    protected IReadOnlyList<string> _sortCommand = [];

    protected bool _pickMinTargetsFromSharedData;

    protected bool _writeTargetToSharedData = true;

    protected AbilityCastPhase_Config PhaseConfig = null!;

    public bool LimitTargetCount => _targetCountRange.x != NoLimit.x || _targetCountRange.y != NoLimit.y;

    public override AbilityTimelineTask Initialize<T>(Blackboard sharedData, IEntity phaseEntity, IEntity casterEntity, T param)
    {
        base.Initialize(sharedData, phaseEntity, casterEntity, param);
        var row = param as AbilityCastPhase_Config ?? throw new ArgumentException("a target finder reads its phase row", nameof(param));
        PhaseConfig = row;
        _filters = row.TargetFilter.Count == 0 ? null : [.. row.TargetFilter.Select(AbilityFactory.CreateFilter)];
        _targetCountRange = row.TargetAmountRange.Count == 2 ? new int2(row.TargetAmountRange[0], row.TargetAmountRange[1]) : NoLimit;
        _sortCommand = [.. row.TargetSort];
        _pickMinTargetsFromSharedData = row.FillMinFromSharedData;
        _writeTargetToSharedData = !row.NotWriteTargetToShared;
        phaseEntity.Data.Set(TARGETS_DATA, TargetsData);
        return this;
    }

    public IEntity? GetPivotEntity(string? pivotName) => pivotName switch
    {
        PIVOT_CASTER => Caster,
        PIVOT_TARGET => Caster?.Data.Get<IEntity>(SquadAiComponent.TARGET),
        PIVOT_ABILITY => AbilityPhaseEntity,
        _ => null,
    };

    /// <summary>Keeps the candidate when every filter passes (no filters: always).</summary>
    public void AddCandidate(IEntity? candidate)
    {
        if (candidate is not BattleSquadEntity squad)
        {
            return;
        }

        if (_filters is not null)
        {
            foreach (var filter in _filters)
            {
                if (!filter.Check(Caster, squad, SharedData))
                {
                    return;
                }
            }
        }

        _candidates.Add(squad);
    }

    public void CommitAllCandidates()
    {
        int min = _targetCountRange.x;
        if (_candidates.Count == 0 && (min == 0 || !_pickMinTargetsFromSharedData))
        {
            return;
        }

        if (_sortCommand.Count > 0 && Caster is BattleSquadEntity casterSquad)
        {
            TargetSortTool.Sort(_candidates, casterSquad, _sortCommand);
        }

        AbilityPhaseEntity.Data.TryGetValue<float2>(BattleLogic.AbilityPhaseEntity.HIT_CRITICAL_RATE, out var rates);
        if (!LimitTargetCount)
        {
            foreach (var candidate in _candidates)
            {
                Record(candidate, rates);
            }
        }
        else
        {
            if (_pickMinTargetsFromSharedData)
            {
                var shared = SharedData.Get<List<TargetData>>(AbilitySharedDataDefinition.TARGETS_DATA);
                if (shared is null)
                {
                    return;
                }

                int n = shared.Count;
                for (int i = 0; _candidates.Count < min && n > 0; i++)
                {
                    if (shared[i % n].Target is BattleSquadEntity squad)
                    {
                        _candidates.Add(squad);
                    }
                    else if (i >= n)
                    {
                        // No record names a squad: the list cannot fill.
                        break;
                    }
                }
            }
            else
            {
                int n = _candidates.Count;
                for (int i = 0; _candidates.Count < min; i++)
                {
                    _candidates.Add(_candidates[i % n]);
                }
            }

            int take = Math.Min(_targetCountRange.y, _candidates.Count);
            for (int i = 0; i < take; i++)
            {
                Record(_candidates[i], rates);
            }
        }

        if (_writeTargetToSharedData)
        {
            var shared = SharedData.Get<List<TargetData>>(AbilitySharedDataDefinition.TARGETS_DATA);
            if (shared is null)
            {
                shared = [];
                SharedData.Set(AbilitySharedDataDefinition.TARGETS_DATA, shared);
            }

            int added = 0;
            foreach (var record in TargetsData)
            {
                if (record.IsHit)
                {
                    shared.Add(record);
                    added++;
                }
            }

            SharedData.Set(AbilitySharedDataDefinition.TARGETS_COUNT, new CompositeFloat(added));
        }
    }

    /// <summary>The caster's world, which every finder but two needs.</summary>
    protected bool HasCasterWorld => Caster?.World is not null;

    private void Record(BattleSquadEntity target, float2 rates)
    {
        if (Caster?.World is not { } world)
        {
            return;
        }

        // Hit before critical, per record in order: a seeded battle depends on this sequence.
        bool hit = MathF.Abs(rates.x - 1f) < 0.001f || world.Random.Chance(rates.x);
        bool critical = MathF.Abs(rates.y - 1f) < 0.001f || world.Random.Chance(rates.y);
        TargetsData.Add(new TargetData { Target = target, IsHit = hit, IsCritical = critical });
    }

    /// <summary>One chosen target with its rolls; the cast's shared list holds the same objects.</summary>
    public sealed class TargetData
    {
        public IEntity Target = null!;
        public bool IsHit;
        public bool IsCritical;
    }
}
