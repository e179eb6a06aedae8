using System.Diagnostics;
using GameConfigData;

namespace Quorvane.Battle;

/// <summary>
/// Native copies of the attack, projectile and weapon-feature rows, indexed by row id, that jobs
/// read without managed objects. Built on the main thread before any battle entity exists and
/// freed only after every job that reads them completed.
/// </summary>
public static class BattleUnmanagedConfigData
{
    public static NativeArray<MeleeAttackConfig> MeleeAttackConfigArray;
    public static NativeArray<CavalryAttackConfig> CavalryAttackConfigArray;
    public static NativeArray<RangeAttackConfig> RangeAttackConfigArray;
    public static NativeArray<ProjectileConfig> ProjectileConfigArray;
    public static NativeArray<WeaponFeatureConfig> WeaponFeatureConfigArray;

    public static bool IsCreated => MeleeAttackConfigArray.IsCreated;

    /// <summary>
    /// Builds the five arrays from the battle workbook of the application context's store. Needs
    /// the string table open (projectile effect paths). A row the jobs would misread is a
    /// <see cref="BattleDataException"/> naming table, row and column.
    /// </summary>
    public static void Initialize() =>
        Initialize(ConfigDataUtils.GetBattleConfigRoot() ?? throw new InvalidOperationException("the battle workbook Battle_Config is not loaded"));

    public static void Initialize(Battle_Config_Data root)
    {
        var watch = Stopwatch.StartNew();
        var tables = FixedLayoutConfigTables.Build(root, IndexLookupTable<string>.QueryIndex);
        Dispose();
        MeleeAttackConfigArray = new NativeArray<MeleeAttackConfig>(tables.MeleeAttackConfigArray, Allocator.Persistent);
        CavalryAttackConfigArray = new NativeArray<CavalryAttackConfig>(tables.CavalryAttackConfigArray, Allocator.Persistent);
        RangeAttackConfigArray = new NativeArray<RangeAttackConfig>(tables.RangeAttackConfigArray, Allocator.Persistent);
        ProjectileConfigArray = new NativeArray<ProjectileConfig>(tables.ProjectileConfigArray, Allocator.Persistent);
        WeaponFeatureConfigArray = new NativeArray<WeaponFeatureConfig>(tables.WeaponFeatureConfigArray, Allocator.Persistent);
        TDebug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Initialize BattleUnmanagedConfigData Cost:{0}", watch.Elapsed.TotalSeconds));
    }

    public static void Dispose()
    {
        DisposeOne(ref MeleeAttackConfigArray);
        DisposeOne(ref CavalryAttackConfigArray);
        DisposeOne(ref RangeAttackConfigArray);
        DisposeOne(ref ProjectileConfigArray);
        DisposeOne(ref WeaponFeatureConfigArray);
    }

    private static void DisposeOne<T>(ref NativeArray<T> array)
        where T : unmanaged
    {
        if (array.IsCreated)
        {
            array.Dispose();
        }

        array = default;
    }
}
