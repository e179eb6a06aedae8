namespace Quorvane.BattleLogic;

/// <summary>
/// The hero and soldier forms of the squad stat keys ("Data.HP" has "Data.HERO_HP" and
/// "Data.SOLDIER_HP"). Built once per process and only read afterwards, by every battle thread.
/// </summary>
public static class SquadDataPropertyLookUp
{
    public const string HERO_PREFIX = "HERO_";
    public const string SOLDIER_PREFIX = "SOLDIER_";

    public const string HP = "Data.HP";
    public const string ATTACK_INTERVAL = "Data.ATTACK_INTERVAL";
    public const string PHY_ATTACK = "Data.PHY_ATTACK";
    public const string PHY_DEF = "Data.PHY_DEF";
    public const string MAG_ATTACK = "Data.MAG_ATTACK";
    public const string MAG_DEF = "Data.MAG_DEF";
    public const string HIT = "Data.HIT";
    public const string DODGE = "Data.DODGE";
    public const string CRITICAL = "Data.CRITICAL";
    public const string CRITICAL_DAMAGE = "Data.CRITICAL_DAMAGE";
    public const string RESISTENCE = "Data.RESISTENCE";
    public const string DAMAGE_INCREASE = "Data.DAMAGE_INCREASE";
    public const string GOT_DAMAGE_REDUCE = "Data.GOT_DAMAGE_REDUCE";

    private static readonly string[] Keys =
    [
        HP, ATTACK_INTERVAL, PHY_ATTACK, PHY_DEF, MAG_ATTACK, MAG_DEF, HIT, DODGE, CRITICAL,
        CRITICAL_DAMAGE, RESISTENCE, DAMAGE_INCREASE, GOT_DAMAGE_REDUCE,
    ];

    // Lazy<T> publishes the finished table once, whichever thread builds a world first.
    private static readonly Lazy<Dictionary<string, SquadDataLookUp>> Table = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Makes sure the table exists.</summary>
    public static void InitializeSquadDataLoopUp() => _ = Table.Value;

    /// <summary>Leaves the shared table in place: other battles may still read it.</summary>
    public static void Dispose()
    {
    }

    /// <summary>The soldier form for <see cref="UnitType.Soldier"/>, the hero form for <see cref="UnitType.Hero"/>, else null.</summary>
    public static string? GetPropertyName(UnitType unitType, string key)
    {
        var pair = GetPropertyName(key);
        if (pair is null)
        {
            return null;
        }

        return unitType switch
        {
            UnitType.Hero => pair.HeroPropName,
            UnitType.Soldier => pair.SoldierPropName,
            _ => null,
        };
    }

    public static SquadDataLookUp? GetPropertyName(string key) => Table.Value.GetValueOrDefault(key);

    /// <summary>The key with <paramref name="prefix"/> inserted right after its first point.</summary>
    internal static string Form(string key, string prefix)
    {
        int point = key.IndexOf('.', StringComparison.Ordinal);
        return key[..(point + 1)] + prefix + key[(point + 1)..];
    }

    private static Dictionary<string, SquadDataLookUp> Build()
    {
        var table = new Dictionary<string, SquadDataLookUp>(Keys.Length, StringComparer.Ordinal);
        foreach (var key in Keys)
        {
            table.Add(key, new SquadDataLookUp(Form(key, HERO_PREFIX), Form(key, SOLDIER_PREFIX)));
        }

        return table;
    }
}
