using System.Runtime.InteropServices;
using Vantor.Core;

namespace Quorvane.BattleLogic;

/// <summary>
/// Orders an ability's candidate squads by a sort command (a word and, for four words, a
/// parameter). Keys are compared at the command's resolution, as whole numbers,
/// which keeps the comparison a consistent order; equal keys may come in either order.
/// A key that is not a number compares equal to every other key's class: it sorts last.
/// </summary>
public static class TargetSortTool
{
    /// <summary>Sorts in place; an unrecognised word ("Random" included) leaves the order.</summary>
    public static void Sort(List<BattleSquadEntity> candidates, BattleSquadEntity caster, IReadOnlyList<string> sortName)
    {
        ArgumentNullException.ThrowIfNull(candidates);
        ArgumentNullException.ThrowIfNull(caster);
        ArgumentNullException.ThrowIfNull(sortName);
        if (sortName.Count == 0)
        {
            throw new ArgumentException("a sort command needs its word", nameof(sortName));
        }

        // A cast sorts a few squads: their keys live on the stack and the list is sorted in place.
        int count = candidates.Count;
        Span<long?> keys = count <= 64 ? stackalloc long?[count] : new long?[count];
        switch (sortName[0])
        {
            case "DistanceAscend":
                DistanceKeys(candidates, caster, keys);
                SortBy(candidates, keys, descending: false);
                break;
            case "DistanceDescend":
                DistanceKeys(candidates, caster, keys);
                SortBy(candidates, keys, descending: true);
                break;
            case "HpAscend":
                Keys(candidates, static s => s.TotalHp, 1f, keys);
                SortBy(candidates, keys, descending: false);
                break;
            case "HpDescend":
                Keys(candidates, static s => s.TotalHp, 1f, keys);
                SortBy(candidates, keys, descending: true);
                break;
            case "HpRateAscend":
                Keys(candidates, static s => s.TotalHp / s.TotalMaxHp, 1000f, keys);
                SortBy(candidates, keys, descending: false);
                break;
            case "HpRateDescend":
                Keys(candidates, static s => s.TotalHp / s.TotalMaxHp, 1000f, keys);
                SortBy(candidates, keys, descending: true);
                break;
            case "SumAttackAscend":
                Keys(candidates, SumAttackKey, 1f, keys);
                SortBy(candidates, keys, descending: false);
                break;
            case "SumAttackDescend":
                Keys(candidates, SumAttackKey, 1f, keys);
                SortBy(candidates, keys, descending: true);
                break;
            case "SumDefenceAscend":
                Keys(candidates, SumDefenceKey, 1f, keys);
                SortBy(candidates, keys, descending: false);
                break;
            case "SumDefenceDescend":
                Keys(candidates, SumDefenceKey, 1f, keys);
                SortBy(candidates, keys, descending: true);
                break;
            case "SumPropertyAscend":
                PropertyKeys(candidates, Parameter(sortName), keys);
                SortBy(candidates, keys, descending: false);
                break;
            case "SumPropertyDescend":
                PropertyKeys(candidates, Parameter(sortName), keys);
                SortBy(candidates, keys, descending: true);
                break;
            case "DataAscend":
                DataKeys(candidates, Parameter(sortName), keys);
                SortBy(candidates, keys, descending: false);
                break;
            case "DataDescend":
                DataKeys(candidates, Parameter(sortName), keys);
                SortBy(candidates, keys, descending: true);
                break;
        }
    }

    private static string Parameter(IReadOnlyList<string> sortName) =>
        sortName.Count > 1 ? sortName[1] : throw new ArgumentException($"sort command \"{sortName[0]}\" needs a parameter", nameof(sortName));

    // Cached delegates: a method group converted at each call would allocate one per sort.
    private static readonly Func<BattleSquadEntity, float> SumAttackKey = SumAttack;
    private static readonly Func<BattleSquadEntity, float> SumDefenceKey = SumDefence;

    private static float SumAttack(BattleSquadEntity s) =>
        s.HeroBattleData.PhyAttack.Value + s.HeroBattleData.MagAttack.Value + s.SoldierBattleData.PhyAttack.Value + s.SoldierBattleData.MagAttack.Value;

    private static float SumDefence(BattleSquadEntity s) =>
        s.HeroBattleData.PhyDef.Value + s.HeroBattleData.MagDef.Value + s.SoldierBattleData.PhyDef.Value + s.SoldierBattleData.MagDef.Value;

    private static void DistanceKeys(List<BattleSquadEntity> candidates, BattleSquadEntity caster, Span<long?> keys)
    {
        var from = caster.Position;
        for (int i = 0; i < keys.Length; i++)
        {
            var p = candidates[i].Position;
            float dx = p.X - from.X;
            float dz = p.Z - from.Z;
            keys[i] = Truncate(((dx * dx) + (dz * dz)) * 100f);
        }
    }

    private static void Keys(List<BattleSquadEntity> candidates, Func<BattleSquadEntity, float> key, float scale, Span<long?> keys)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = Truncate(key(candidates[i]) * scale);
        }
    }

    private static void PropertyKeys(List<BattleSquadEntity> candidates, string property, Span<long?> keys)
    {
        string hero = "Data.HERO_" + property;
        string soldier = "Data.SOLDIER_" + property;
        for (int i = 0; i < keys.Length; i++)
        {
            var data = candidates[i].Data;
            keys[i] = Truncate(Stat(data, hero) + Stat(data, soldier));
        }
    }

    private static void DataKeys(List<BattleSquadEntity> candidates, string key, Span<long?> keys)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = Truncate(Stat(candidates[i].Data, key) * 100f);
        }
    }

    private static float Stat(Blackboard data, string key) =>
        data.Get<CompositeFloat>(key)?.Value ?? throw new KeyNotFoundException($"candidate has no value \"{key}\"");

    /// <summary>
    /// Down to the whole number below (toward zero for the non-negative distances), so keys a
    /// resolution step or more apart always differ; null for a key that is not a number.
    /// </summary>
    private static long? Truncate(float value) =>
        float.IsFinite(value) && MathF.Abs(value) < 9.2e18f ? (long)MathF.Floor(value) : null;

    /// <summary>
    /// A stable sort by key: candidates with equal keys keep their order, keys that are not numbers
    /// go last. Insertion into the sorted front moves a candidate only past greater keys.
    /// </summary>
    private static void SortBy(List<BattleSquadEntity> candidates, Span<long?> keys, bool descending)
    {
        var items = CollectionsMarshal.AsSpan(candidates);
        for (int i = 1; i < items.Length; i++)
        {
            var key = keys[i];
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && Compare(keys[j], key, descending) > 0)
            {
                keys[j + 1] = keys[j];
                items[j + 1] = items[j];
                j--;
            }

            keys[j + 1] = key;
            items[j + 1] = item;
        }
    }

    private static int Compare(long? x, long? y, bool descending) => (x, y) switch
    {
        (null, null) => 0,
        (null, _) => 1,
        (_, null) => -1,
        _ => descending ? y!.Value.CompareTo(x!.Value) : x!.Value.CompareTo(y!.Value),
    };
}
