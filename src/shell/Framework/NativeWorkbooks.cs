using GameConfigData;

namespace Quorvane.Shell;

/// <summary>The workbooks native code parses at start-up; every other workbook reaches the scripts as bytes.</summary>
public static class NativeWorkbooks
{
    public const string Namespace = "GameConfigData";

    public static IReadOnlyDictionary<string, Func<byte[], object>> Parsers { get; } = new Dictionary<string, Func<byte[], object>>(StringComparer.Ordinal)
    {
        ["Language_Config"] = bytes => Language_Config_Data.Parser.ParseFrom(bytes),
        ["MapTileObj_Config"] = bytes => MapTileObj_Config_Data.Parser.ParseFrom(bytes),
        ["Animations_Config"] = bytes => Animations_Config_Data.Parser.ParseFrom(bytes),
        ["Form_Config"] = bytes => Form_Config_Data.Parser.ParseFrom(bytes),
        ["Hero_Config"] = bytes => Hero_Config_Data.Parser.ParseFrom(bytes),
        ["Soldier_Config"] = bytes => Soldier_Config_Data.Parser.ParseFrom(bytes),
        ["Battle_Config"] = bytes => Battle_Config_Data.Parser.ParseFrom(bytes),
        ["Ability_Config"] = bytes => Ability_Config_Data.Parser.ParseFrom(bytes),
        ["Shop_Config"] = bytes => Shop_Config_Data.Parser.ParseFrom(bytes),
        ["Camp_Config"] = bytes => Camp_Config_Data.Parser.ParseFrom(bytes),
    };
}
