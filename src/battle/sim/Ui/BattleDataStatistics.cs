namespace Quorvane.Battle;

/// <summary>
/// The live hit points of every squad of the running visual battle by unit id, for the scripts.
/// Replaced by a new map when a visual battle world is made, emptied at its teardown.
/// </summary>
public static class BattleDataStatistics
{
    public static Dictionary<ulong, BattleUnitData> UnitsDataMap { get; set; } = [];

    public static void Initialize() => UnitsDataMap = [];

    public static void Dispose() => UnitsDataMap.Clear();

    /// <exception cref="ArgumentException">The unit id is already in the map.</exception>
    public static void AddData(ulong uID, CompositeFloat heroHp, CompositeFloat soldierHp) =>
        UnitsDataMap.Add(uID, new BattleUnitData(heroHp, soldierHp));
}
