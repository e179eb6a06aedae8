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

    // Records and shared lists of casts that are over, per thread: a cast's objects never leave its world's thread.
    [ThreadStatic]
    private static Stack<TargetData>? t_freeRecords;

    [ThreadStatic]
    private static Stack<List<TargetData>>? t_freeSharedLists;

    protected readonly List<BattleSquadEntity> _candidates = [];

    public readonly List<TargetData> TargetsData = [];

    protected IAbilityFilter[]? _filters;

    protected int2 _targetCountRange = NoLimit;

    protected IReadOnlyList<string> _sortCommand = [];

    protected bool _pickMinTargetsFromSharedData;

    protected bool _writeTargetToSharedData = true;

    protected AbilityCastPhase_Config PhaseConfig = null!;

    /// <summary>The phase row of the last initialisation.</summary>
    internal AbilityCastPhase_Config? PhaseRow => PhaseConfig;

    public bool LimitTargetCount => _targetCountRange.x != NoLimit.x || _targetCountRange.y != NoLimit.y;

    public override AbilityTimelineTask Initialize<T>(Blackboard sharedData, IEntity phaseEntity, IEntity casterEntity, T param)
    {
        base.Initialize(sharedData, phaseEntity, casterEntity, param);
        var row = param as AbilityCastPhase_Config ?? throw new ArgumentException("a target finder reads its phase row", nameof(param));
        bool sameRow = ReferenceEquals(PhaseConfig, row);
        PhaseConfig = row;
        _filters = row.TargetFilter.Count == 0 ? null
            : sameRow && _filters is { } kept && kept.Length == row.TargetFilter.Count ? InitializeFilters(kept, row.TargetFilter)
            : CreateFilters(row.TargetFilter);
        _targetCountRange = row.TargetAmountRange.Count == 2 ? new int2(row.TargetAmountRange[0], row.TargetAmountRange[1]) : NoLimit;
        _sortCommand = row.TargetSort;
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
                shared = t_freeSharedLists is { Count: > 0 } lists ? lists.Pop() : [];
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

            SharedData.Set(AbilitySharedDataDefinition.TARGETS_COUNT, SharedDataValues.Rent(added));
        }
    }

    /// <summary>
    /// Takes back a finished cast's shared list and its records, once no phase of the cast is left
    /// to read them. Records that were not hit are only in the phases' own lists and stay there.
    /// </summary>
    internal static void RecycleSharedTargets(List<TargetData> shared)
    {
        var records = t_freeRecords ??= new Stack<TargetData>();
        foreach (var record in shared)
        {
            // The list may name a record twice (a found finder passes records on); push each once.
            if (record.Target is not null)
            {
                record.Target = null!;
                records.Push(record);
            }
        }

        shared.Clear();
        (t_freeSharedLists ??= new Stack<List<TargetData>>()).Push(shared);
    }

    /// <summary>Readies a finder kept by a pooled phase entity for another phase of its row.</summary>
    internal void PrepareForReuse()
    {
        ResetTimelineState();
        _candidates.Clear();
        TargetsData.Clear();
    }

    /// <summary>A reused finder's filters, set up from their rows again as new ones would be.</summary>
    private static IAbilityFilter[] InitializeFilters(IAbilityFilter[] filters, IReadOnlyList<uint> filterIds)
    {
        for (int i = 0; i < filters.Length; i++)
        {
            filters[i].Initialize(ConfigDataUtils.GetAbilitySensorFilterConfig(filterIds[i]));
        }

        return filters;
    }

    private static IAbilityFilter[] CreateFilters(IReadOnlyList<uint> filterIds)
    {
        var filters = new IAbilityFilter[filterIds.Count];
        for (int i = 0; i < filters.Length; i++)
        {
            filters[i] = AbilityFactory.CreateFilter(filterIds[i]);
        }

        return filters;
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
        var record = t_freeRecords is { Count: > 0 } free ? free.Pop() : new TargetData();
        record.Target = target;
        record.IsHit = hit;
        record.IsCritical = critical;
        TargetsData.Add(record);
    }

    /// <summary>One chosen target with its rolls; the cast's shared list holds the same objects.</summary>
    public sealed class TargetData
    {
        public IEntity Target = null!;
        public bool IsHit;
        public bool IsCritical;
    }
}
