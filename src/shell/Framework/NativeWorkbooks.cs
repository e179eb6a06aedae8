using GameConfigData;

namespace Quorvane.Shell;

/// <summary>The workbooks native code parses at start-up; every other workbook reaches the scripts as bytes.</summary>
public static class NativeWorkbooks
{
    public const string Namespace = "GameConfigData";

    public static IReadOnlyDictionary<string, Func<byte[], object>> Parsers { get; } = BattleDataList.WorkbooksWith(
        new Dictionary<string, Func<byte[], object>>
        {
            ["Language_Config"] = bytes => Language_Config_Data.Parser.ParseFrom(bytes),
            ["MapTileObj_Config"] = bytes => MapTileObj_Config_Data.Parser.ParseFrom(bytes),
            ["Shop_Config"] = bytes => Shop_Config_Data.Parser.ParseFrom(bytes),
        });
}
