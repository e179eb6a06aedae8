using System.Numerics;
using GameConfigData;

namespace Quorvane.Battle.Data;

/// <summary>Sizes of a squad drawn from its formation row and its soldiers' body radius.</summary>
public static class FormationBounds
{
    /// <summary>Across the squad: (columns - 1) x column spacing + 2 soldier radii.</summary>
    public static float Width(Formation_Config formation, float soldierRadius)
    {
        ArgumentNullException.ThrowIfNull(formation);
        return (formation.FormationSize[1] - 1) * formation.PositionDelta[1] + 2f * soldierRadius;
    }

    /// <summary>
    /// Along the squad: rows are taken from the last one backwards until they hold more than the
    /// living soldiers (or all rows are taken); the depth is (rows taken - 1) x row spacing + 2 radii.
    /// </summary>
    public static float Depth(Formation_Config formation, int livingSoldiers, float soldierRadius)
    {
        ArgumentNullException.ThrowIfNull(formation);
        var rows = RowsTaken(formation.FormationRowCount, livingSoldiers);
        return (rows - 1) * formation.PositionDelta[0] + 2f * soldierRadius;
    }

    public static int RowsTaken(IReadOnlyList<int> rowCounts, int livingSoldiers)
    {
        ArgumentNullException.ThrowIfNull(rowCounts);
        var held = 0;
        var rows = 0;
        for (var i = rowCounts.Count - 1; i >= 0; i--)
        {
            held += rowCounts[i];
            rows++;
            if (held > livingSoldiers) break;
        }
        return rows;
    }

    /// <summary>Slot spacing on the layout's (x, y) axes: (column spacing, row spacing).</summary>
    public static Vector2 SlotSpacing(Formation_Config formation)
    {
        ArgumentNullException.ThrowIfNull(formation);
        return new Vector2(formation.PositionDelta[1], formation.PositionDelta[0]);
    }

    /// <summary>A layout slot in slot units turned into world units, before jitter.</summary>
    public static Vector2 ScaleSlot(Formation_Config formation, Vector2 slot) => slot * SlotSpacing(formation);

    /// <summary>The hero's place relative to the squad; not scaled by the spacing.</summary>
    public static Vector2 HeroPosition(Formation_Config formation)
    {
        ArgumentNullException.ThrowIfNull(formation);
        return new Vector2(formation.HeroPosition[0], formation.HeroPosition[1]);
    }
}
