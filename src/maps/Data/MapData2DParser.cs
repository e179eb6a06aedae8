using System.Globalization;
using Vantor.Content;

namespace MapStageData;

/// <summary>Reads the block-to-city table of a 2D map from its layout.</summary>
public sealed class MapData2DParser
{
    internal AssetLoader? _assetHelper = new();

    public MapData2D? Get2DMapData(string path)
    {
        if (_assetHelper is null || AssetLoader.QuickLoad<TextAsset>(path) is not { } asset)
        {
            return null;
        }

        return OnReadData(asset.bytes);
    }

    public MapData2D OnReadData(byte[] bytes)
    {
        var layout = MapData_Config_Data.Parser.ParseFrom(bytes);
        var map = new MapData2D { MapWidth = layout.Width, MapHeight = layout.Height };
        foreach (var item in layout.MapDataConfigItems)
        {
            var (block, city) = GetBlockAndCityID(item);
            map.dicBlockCity[block] = city;
        }

        return map;
    }

    /// <summary>The item's block and the city id in the first string of its first list; 0 when there is none or it is not a number.</summary>
    public static (uint Block, uint CityId) GetBlockAndCityID(MapData_Config item)
    {
        var text = item.Data.Count > 0 && item.Data[0].Data.Count > 0 ? item.Data[0].Data[0] : "";
        return (item.Blockno, uint.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var city) ? city : 0u);
    }
}
