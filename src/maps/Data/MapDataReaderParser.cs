/*
 * Decodes a city map layout from protobuf bytes into the positions of its buildings. OnReadData
 * keeps an item only when ConfigLookup finds a row for its id and IsBuilding accepts that row.
 * GetMapData loads the asset, passes its bytes on and then sets the city id.
 */
using GameConfigData;
using Quorvane;
using Quorvane.Tables;
using Vantor.Content;

namespace MapStageData;

/// <summary>Reads the building positions of a city map: the items whose rows are function or special buildings.</summary>
public sealed class MapDataReaderParser
{
    internal AssetLoader? _assetHelper = new();

    public Func<uint, MapTileObj_Config?> ConfigLookup { get; set; } = ConfigDataUtils.GetMapTileObjConfigItem;

    public MapDataReader? GetMapData(uint cityId, string path)
    {
        if (_assetHelper is null || AssetLoader.QuickLoad<TextAsset>(path) is not { } asset)
        {
            return null;
        }

        var reader = OnReadData(asset.bytes);
        reader.CityId = cityId;
        return reader;
    }

    public MapDataReader OnReadData(byte[] bytes)
    {
        var layout = MapData_Config_Data.Parser.ParseFrom(bytes);
        var reader = new MapDataReader();
        foreach (var item in layout.MapDataConfigItems)
        {
            if (ConfigLookup(item.Id) is { } row && MapTileObjReading.IsBuilding(row))
            {
                // Positions are keyed by Resname, so of two buildings with one name at blocks 5
                // and 9, only 9 remains.
                reader.SetPosition(row.Resname, (int)item.Blockno);
            }
        }

        return reader;
    }
}
