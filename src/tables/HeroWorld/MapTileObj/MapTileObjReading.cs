using GameConfigData;

namespace Quorvane.Tables;

/// <summary>The fixed readings that the maps give the columns of a map object row.</summary>
public static class MapTileObjReading
{
    public const string FunctionBuildingPage = "功能建筑";
    public const string SpecialBuildingPage = "特殊建筑";

    /// <summary><c>road</c> 1: a road piece, which the grid takes as a bridge whatever kind the map file gives.</summary>
    public static bool IsRoadPiece(MapTileObj_Config row) => row.Road == 1;

    /// <summary>On a battle grid <c>type</c> 0 makes the object a bridge, any other value an ordinary object.</summary>
    public static bool IsBridgeOnBattleGrid(MapTileObj_Config row) => row.Type == 0;

    /// <summary>Objects of the two building pages are buildings.</summary>
    public static bool IsBuilding(MapTileObj_Config row) =>
        row.Page == FunctionBuildingPage || row.Page == SpecialBuildingPage;

    /// <summary><c>maptype</c> 1 shows the object as a sub-map object; any other value as an ordinary map object.</summary>
    public static bool IsSubMapObject(MapTileObj_Config row) => row.Maptype == 1;

    /// <summary>
    /// The object template: <c>resfoldertmp</c> when set, else <c>resfolder</c> (folder case kept),
    /// then "/prefab/", the lower-cased <c>resname</c> and ".prefab".
    /// </summary>
    public static string TemplatePath(MapTileObj_Config row)
    {
        string folder = row.Resfoldertmp.Length > 0 ? row.Resfoldertmp : row.Resfolder;
        return folder + "/prefab/" + row.Resname.ToLowerInvariant() + ".prefab";
    }

    /// <summary>The footprint in blocks after <paramref name="quarterTurns"/> quarter turns: an odd count exchanges width and height.</summary>
    public static (uint Width, uint Height) Footprint(MapTileObj_Config row, int quarterTurns) =>
        (quarterTurns & 1) == 0 ? (row.Width, row.Height) : (row.Height, row.Width);

    /// <summary>The one parameter group of an object placed by hand in edit mode: "1" per <c>data</c> item.</summary>
    public static List<string> EditModeParameters(MapTileObj_Config row)
    {
        var parameters = new List<string>(row.Data.Count);
        for (int i = 0; i < row.Data.Count; i++)
        {
            parameters.Add("1");
        }

        return parameters;
    }
}
