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

        switch (sortName[0])
        {
            case "DistanceAscend":
                SortBy(candidates, DistanceKeys(candidates, caster), descending: false);
                break;
            case "DistanceDescend":
                SortBy(candidates, DistanceKeys(candidates, caster), descending: true);
                break;
            case "HpAscend":
                SortBy(candidates, Keys(candidates, static s => s.TotalHp, 1f), descending: false);
                break;
            case "HpDescend":
                SortBy(candidates, Keys(candidates, static s => s.TotalHp, 1f), descending: true);
                break;
            case "HpRateAscend":
                SortBy(candidates, Keys(candidates, static s => s.TotalHp / s.TotalMaxHp, 1000f), descending: false);
                break;
            case "HpRateDescend":
                SortBy(candidates, Keys(candidates, static s => s.TotalHp / s.TotalMaxHp, 1000f), descending: true);
                break;
            case "SumAttackAscend":
                SortBy(candidates, Keys(candidates, SumAttack, 1f), descending: false);
                break;
            case "SumAttackDescend":
                SortBy(candidates, Keys(candidates, SumAttack, 1f), descending: true);
                break;
            case "SumDefenceAscend":
                SortBy(candidates, Keys(candidates, SumDefence, 1f), descending: false);
                break;
            case "SumDefenceDescend":
                SortBy(candidates, Keys(candidates, SumDefence, 1f), descending: true);
                break;
            case "SumPropertyAscend":
                SortBy(candidates, PropertyKeys(candidates, Parameter(sortName)), descending: false);
                break;
            case "SumPropertyDescend":
                SortBy(candidates, PropertyKeys(candidates, Parameter(sortName)), descending: true);
                break;
            case "DataAscend":
                SortBy(candidates, DataKeys(candidates, Parameter(sortName)), descending: false);
                break;
            case "DataDescend":
                SortBy(candidates, DataKeys(candidates, Parameter(sortName)), descending: true);
                break;
        }
    }

    private static string Parameter(IReadOnlyList<string> sortName) =>
        sortName.Count > 1 ? sortName[1] : throw new ArgumentException($"sort command \"{sortName[0]}\" needs a parameter", nameof(sortName));

    private static float SumAttack(BattleSquadEntity s) =>
        s.HeroBattleData.PhyAttack.Value + s.HeroBattleData.MagAttack.Value + s.SoldierBattleData.PhyAttack.Value + s.SoldierBattleData.MagAttack.Value;

    private static float SumDefence(BattleSquadEntity s) =>
        s.HeroBattleData.PhyDef.Value + s.HeroBattleData.MagDef.Value + s.SoldierBattleData.PhyDef.Value + s.SoldierBattleData.MagDef.Value;

    private static long?[] DistanceKeys(List<BattleSquadEntity> candidates, BattleSquadEntity caster)
    {
        var from = caster.Position;
        var keys = new long?[candidates.Count];
        for (int i = 0; i < keys.Length; i++)
        {
            var p = candidates[i].Position;
            float dx = p.X - from.X;
            float dz = p.Z - from.Z;
            keys[i] = Truncate(((dx * dx) + (dz * dz)) * 100f);
        }

        return keys;
    }

    private static long?[] Keys(List<BattleSquadEntity> candidates, Func<BattleSquadEntity, float> key, float scale)
    {
        var keys = new long?[candidates.Count];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = Truncate(key(candidates[i]) * scale);
        }

        return keys;
    }

    private static long?[] PropertyKeys(List<BattleSquadEntity> candidates, string property)
    {
        string hero = "Data.HERO_" + property;
        string soldier = "Data.SOLDIER_" + property;
        var keys = new long?[candidates.Count];
        for (int i = 0; i < keys.Length; i++)
        {
            var data = candidates[i].Data;
            keys[i] = Truncate(Stat(data, hero) + Stat(data, soldier));
        }

        return keys;
    }

    private static long?[] DataKeys(List<BattleSquadEntity> candidates, string key)
    {
        var keys = new long?[candidates.Count];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = Truncate(Stat(candidates[i].Data, key) * 100f);
        }

        return keys;
    }

    private static float Stat(Blackboard data, string key) =>
        data.Get<CompositeFloat>(key)?.Value ?? throw new KeyNotFoundException($"candidate has no value \"{key}\"");

    /// <summary>
    /// Down to the whole number below (toward zero for the non-negative distances), so keys a
    /// resolution step or more apart always differ; null for a key that is not a number.
    /// </summary>
    private static long? Truncate(float value) =>
        float.IsFinite(value) && MathF.Abs(value) < 9.2e18f ? (long)MathF.Floor(value) : null;

    /// <summary>A stable sort by key: candidates with equal keys keep their order, keys that are not numbers go last.</summary>
    private static void SortBy(List<BattleSquadEntity> candidates, long?[] keys, bool descending)
    {
        var order = new int[candidates.Count];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        Array.Sort(order, (x, y) =>
        {
            var kx = keys[x];
            var ky = keys[y];
            int byKey = (kx, ky) switch
            {
                (null, null) => 0,
                (null, _) => 1,
                (_, null) => -1,
                _ => descending ? ky!.Value.CompareTo(kx!.Value) : kx!.Value.CompareTo(ky!.Value),
            };
            return byKey != 0 ? byKey : x.CompareTo(y);
        });

        var sorted = new BattleSquadEntity[order.Length];
        for (int i = 0; i < order.Length; i++)
        {
            sorted[i] = candidates[order[i]];
        }

        candidates.Clear();
        candidates.AddRange(sorted);
    }
}
