using System.Text;

namespace MapStageData;

/// <summary>The building positions of one city map: template name to block, in the order names were first met.</summary>
public sealed class MapDataReader
{
    private readonly List<string> _order = [];
    private readonly Dictionary<string, int> _blocks = new(StringComparer.Ordinal);

    public uint CityId;

    public IReadOnlyDictionary<string, int> DicBuildPosition => _blocks;

    public IReadOnlyList<string> Names => _order;

    /// <summary>Sets a name's block; a name met again keeps its place.</summary>
    public void SetPosition(string name, int block)
    {
        if (!_blocks.ContainsKey(name))
        {
            _order.Add(name);
        }

        _blocks[name] = block;
    }

    /// <summary>The text form of a city's building positions, or an empty text when its layout is missing.</summary>
    public static string GetCityMapBuildPosition(uint cityId, string path) =>
        new MapDataReaderParser().GetMapData(cityId, path)?.ToString() ?? "";

    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append(CityId).Append(' ');
        for (var i = 0; i < _order.Count; i++)
        {
            if (i > 0)
            {
                text.Append('|');
            }

            text.Append(_order[i]).Append('|').Append(_blocks[_order[i]]);
        }

        return text.ToString();
    }
}
