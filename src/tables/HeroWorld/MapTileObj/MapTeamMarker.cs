namespace Quorvane.Tables;

/// <summary>The object ids 10000 to 10003 mark the two sides on a battle grid: 10000 and 10002 one side, 10001 and 10003 the other.</summary>
public static class MapTeamMarker
{
    public const uint First = 10000;
    public const uint Last = 10003;

    public static bool IsMarker(uint id) => id is >= First and <= Last;

    /// <summary>0 or 1 for a marker id, null for an ordinary object.</summary>
    public static int? SideOf(uint id) => IsMarker(id) ? (int)(id - First) % 2 : null;
}
