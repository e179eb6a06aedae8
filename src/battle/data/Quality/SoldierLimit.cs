using GameConfigData;

namespace Quorvane.Battle.Data;

/// <summary>How many soldier pawns a squad spawns under a quality level; its logic keeps the full count.</summary>
public static class SoldierLimit
{
    public static int SpawnedPawns(BattleQuality_Config quality, int soldiers)
    {
        ArgumentNullException.ThrowIfNull(quality);
        if (quality.SoldierLimit.Count < 2)
            throw new InvalidDataException(
                $"BattleQuality_Config row {quality.Id} column SoldierLimit needs 2 numbers, has {quality.SoldierLimit.Count}");
        return SpawnedPawns((int)quality.SoldierLimit[0], quality.SoldierLimit[1], soldiers);
    }

    public static int SpawnedPawns(int cap, float fraction, int soldiers)
    {
        if (soldiers <= cap) return soldiers;
        return Math.Max(cap, (int)MathF.Ceiling(fraction * soldiers));
    }
}
