using System.Text.Json;
using GameConfigData;
using Host.Entities.Mathematics;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>
/// Turns the class names of the ability and buff rows into objects, and their parameter texts into
/// shared parameter objects. Only names of the class registries are made: a row cannot name any
/// other class of the program.
/// </summary>
public static class AbilityFactory
{
    static AbilityFactory()
    {
        BattleClassRegistry.Initialize();
    }

    /// <summary>One parameter object per distinct text for the whole process.</summary>
    public static JsonObjectCache JsonObjectCache { get; } = new();

    /// <summary>The shared parameter object of the text, or null for an empty text.</summary>
    /// <exception cref="JsonException">The text does not parse as <typeparamref name="T"/>.</exception>
    /// <exception cref="InvalidCastException">The text was first read as another type.</exception>
    public static T? GetParam<T>(string? text)
        where T : class
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        // Every battle in the process reads through this cache, headless threads included; it takes no lock.
        return JsonObjectCache.GetObject<T>(text);
    }

    /// <summary>Empties the parameter cache (the visual battle does when it ends); objects handed out stay valid.</summary>
    public static void ClearCache()
    {
        JsonObjectCache.Dispose();
    }

    /// <summary>A new object of a registered class, or null for a name the registries do not hold.</summary>
    public static TObject? CreateRegistered(string? className)
    {
        if (string.IsNullOrEmpty(className) || !TObjectActivator.ActivatorMap.ContainsKey(className))
        {
            return null;
        }

        return TObjectActivator.CreateInstance(className);
    }

    /// <summary>
    /// The world's own class of that name where it has one (the visual battle shows ability tasks
    /// and buffs with classes of its own), else the registries' class.
    /// </summary>
    public static TObject? CreateRegistered(string? className, IWorld? world) =>
        world is BattleWorldLogic battle && !string.IsNullOrEmpty(className) && battle.CreateOwnClass(className) is { } own
            ? own
            : CreateRegistered(className);

    private static IWorld? WorldOf(IEntity? entity) => entity?.World;

    /// <summary>The row's trigger, not yet initialised.</summary>
    /// <exception cref="AbilityDataException">The name makes no trigger.</exception>
    public static IAbilityTrigger CreateTriggerEvent(AbilityLogic_Config row)
    {
        ArgumentNullException.ThrowIfNull(row);
        return CreateRegistered(row.TriggerName) as IAbilityTrigger
            ?? throw new AbilityDataException("AbilityLogic_Config", row.Id, "TriggerName", $"\"{row.TriggerName}\" is no trigger class");
    }

    /// <summary>A new filter made from the filter row and initialised with it.</summary>
    /// <exception cref="AbilityDataException">The name makes no filter, or its parameter does not parse.</exception>
    public static IAbilityFilter CreateFilter(uint filterId)
    {
        var row = ConfigDataUtils.GetAbilitySensorFilterConfig(filterId);
        var filter = CreateRegistered(row.Name) as IAbilityFilter
            ?? throw new AbilityDataException("AbilityFilter_Config", row.Id, "Name", $"\"{row.Name}\" is no filter class");
        try
        {
            return filter.Initialize(row);
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or FormatException)
        {
            throw new AbilityDataException($"AbilityFilter_Config {row.Id} Data: {e.Message}", e);
        }
    }

    /// <summary>The named target finder, or null when the name makes none.</summary>
    public static AbilityFindTargetTaskBase? CreateTargetFinder(string name)
    {
        var made = CreateRegistered(name);
        if (made is null)
        {
            return null;
        }

        return made as AbilityFindTargetTaskBase
            ?? throw new AbilityDataException($"\"{name}\" is a {made.GetType().Name}, not a target finder");
    }

    /// <summary>A buff of a reusable class from the world's pool (new when the pool has none), readied for use; null for other classes.</summary>
    private static TObject? ReusedBuff(string className, IEntity? caster)
    {
        if (caster?.World?.Pool is not { } pool)
        {
            return null;
        }

        IReusableBuff? reused = className switch
        {
            "BuffData" => pool.Alloc<BuffData>(),
            "BuffDamageData" => pool.Alloc<BuffDamageData>(),
            "BuffHealData" => pool.Alloc<BuffHealData>(),
            "BuffModifyGotRateByDamageType" => pool.Alloc<BuffModifyGotRateByDamageType>(),
            _ => null,
        };
        reused?.PrepareForReuse();
        return reused as TObject;
    }

    /// <summary>Gives an ended buff of a reusable class back to the world's pool; others are left to the collector.</summary>
    internal static void RecycleBuff(IBuff buff, IEntity? owner)
    {
        if (buff is IReusableBuff && owner?.World?.Pool is { } pool)
        {
            pool.Free(buff);
        }
    }

    /// <summary>
    /// The buff of the row, enhanced and initialised; null (with an error naming the row) when the
    /// row's class or parameter cannot be built, so that one bad row skips only its buff.
    /// </summary>
    public static IBuff? CreateBuff(uint id, int level, IEntity caster, IEntity target, Blackboard? sharedData)
    {
        var row = ConfigDataUtils.GetBuffConfig(id);
        var made = ReusedBuff(row.CommandName, caster) ?? CreateRegistered(row.CommandName, WorldOf(caster));
        if (made is not IBuff buff)
        {
            TDebug.LogError($"Buff_Config {row.Id} CommandName: \"{row.CommandName}\" is no buff class; the buff is skipped");
            return null;
        }

        try
        {
            if (level >= 0 && level < row.Duplication.Count && row.Duplication[level] != 0)
            {
                buff.Data.SetValue(EnhanceDefinition.DUPLICATION, new float2(row.Duplication[level], 0f));
            }

            // By index: the row's repeated field hands out a new enumerator per foreach.
            var enhanceIds = row.EnhanceId;
            for (int i = 0; i < enhanceIds.Count; i++)
            {
                Enhancer.Do(enhanceIds[i], buff.Data, caster, target, sharedData);
            }

            if (caster?.Data.Get<Dictionary<uint, List<uint>>>(AbilityCastComponent.ABILITY_BUFF_EXTRA_ENHANCE) is { } extra
                && extra.TryGetValue(id, out var extraIds))
            {
                for (int i = 0; i < extraIds.Count; i++)
                {
                    Enhancer.Do(extraIds[i], buff.Data, caster, target, sharedData);
                }
            }

            return buff.Initialize(level, caster!, target, row, sharedData);
        }
        catch (Exception e) when (e is AbilityDataException or JsonException or InvalidCastException or ArgumentException or KeyNotFoundException)
        {
            // One bad row costs its buff, never the battle.
            TDebug.LogError($"Buff_Config {row.Id} ({row.CommandName}) cannot be built, the buff is skipped: {e.Message}");
            return null;
        }
    }
}
