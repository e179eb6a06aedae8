using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>
/// The common part of filters: the row's override of the tested entity ("Caster", or a key of an
/// entity in the tested entity's data) and the numeric result of the last test.
/// </summary>
public abstract class AbilityFilterBase : TObject, IAbilityFilter
{
    public const string CASTER_OVERRIDE_NAME = "Caster";

    protected string _overrideCheckEntityName = string.Empty;

    protected AbilityFilter_Config FilterConfig = null!;

    public float FilterResult { get; protected set; }

    public virtual IAbilityFilter Initialize(AbilityFilter_Config filterConfig)
    {
        ArgumentNullException.ThrowIfNull(filterConfig);
        FilterConfig = filterConfig;
        FilterResult = 0f;
        _overrideCheckEntityName = filterConfig.OverrideCheckEntity;
        return this;
    }

    public bool Check(IEntity checkerEntity, IEntity checkEntity, object? param)
    {
        if (_overrideCheckEntityName == CASTER_OVERRIDE_NAME)
        {
            checkEntity = checkerEntity;
        }
        else if (!string.IsNullOrEmpty(_overrideCheckEntityName)
            && checkEntity?.Data.TryGet<object>(_overrideCheckEntityName, out var stored) == true
            && stored is IEntity overridden)
        {
            checkEntity = overridden;
        }

        return CheckFilterPass(checkerEntity, checkEntity!, param);
    }

    public float GetFilterResult() => FilterResult;

    public abstract bool CheckFilterPass(IEntity checkerEntity, IEntity checkEntity, object? param);

    /// <summary>The JSON parameter of the row; a filter that needs one fails loudly without it.</summary>
    protected T RequireParam<T>(T? param)
        where T : class =>
        param ?? throw new AbilityDataException("AbilityFilter_Config", FilterConfig.Id, "Data", $"{FilterConfig.Name} needs its parameter");

    protected static SquadSide SideOf(IEntity entity) => entity.Data.GetValue<SquadSide>(BattleSquadEntity.SQUAD_SIDE);

    /// <summary>Counts the squads of the tested entity's world on the chosen side of the checker that match.</summary>
    protected static int CountSquads(IEntity checker, IEntity tested, bool enemy, Func<BattleSquadEntity, bool> matches)
    {
        if (tested.World is null)
        {
            return 0;
        }

        var side = SideOf(checker);
        int count = 0;
        // By index: a foreach through the read-only list would box its enumerator.
        var squads = tested.World.GetEntities<BattleSquadEntity>();
        for (int squadIndex = 0; squadIndex < squads.Count; squadIndex++)
        {
            var squad = squads[squadIndex];
            bool sameSide = SideOf(squad) == side;
            if (sameSide != enemy && matches(squad))
            {
                count++;
            }
        }

        return count;
    }

    protected static float? ValueOf(IEntity entity, string? name) =>
        string.IsNullOrEmpty(name) ? null : entity.Data.Get<CompositeFloat>(name)?.Value;

    /// <summary>A buff list of the tested entity, or an empty one.</summary>
    protected static IReadOnlyList<IBuff> BuffsOf(IEntity entity) =>
        entity.Data.Get<List<IBuff>>(BuffComponent.BUFF_LIST) ?? (IReadOnlyList<IBuff>)[];

    protected static List<AbilityFindTargetTaskBase.TargetData>? SharedTargets(object? param, string filterName) =>
        param is Blackboard shared
            ? shared.Get<List<AbilityFindTargetTaskBase.TargetData>>(AbilitySharedDataDefinition.TARGETS_DATA)
            : throw new InvalidOperationException($"{filterName} reads the cast's shared data and cannot test a sensor");
}
