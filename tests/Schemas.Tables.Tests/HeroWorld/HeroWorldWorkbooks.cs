using Google.Protobuf.Reflection;
using GameConfigData;

namespace Schemas.Tables.Tests.HeroWorld;

/// <summary>The 26 hero and world workbook containers and their row messages.</summary>
internal static class HeroWorldWorkbooks
{
    public static readonly IReadOnlyList<MessageDescriptor> Containers =
    [
        Hero_Config_Data.Descriptor, Soldier_Config_Data.Descriptor, Strategy_Config_Data.Descriptor,
        Relation_Config_Data.Descriptor, Maneuver_Config_Data.Descriptor, TalentSkill_Config_Data.Descriptor,
        SummonHero_Config_Data.Descriptor, PassiveAttribute_Config_Data.Descriptor, PlayerSkill_Config_Data.Descriptor,
        EquipSkill_Config_Data.Descriptor, PositiveSkill_Config_Data.Descriptor, SoldierSkill_Config_Data.Descriptor,
        Language_Config_Data.Descriptor, MapTileObj_Config_Data.Descriptor, Global_Config_Data.Descriptor,
        Illegalwords_Config_Data.Descriptor, Music_Config_Data.Descriptor, Scape_Config_Data.Descriptor,
        Event_Config_Data.Descriptor, Dialogue_Config_Data.Descriptor, World_Map_Config_Data.Descriptor,
        Building_Config_Data.Descriptor, Quest_Config_Data.Descriptor, MainStage_Config_Data.Descriptor,
        Technology_Config_Data.Descriptor, Travel_Map_Config_Data.Descriptor,
    ];

    public static readonly IReadOnlyList<MessageDescriptor> Rows =
        Containers.SelectMany(c => c.File.MessageTypes.Where(m => m != c)).ToList();

    public static TheoryData<string> RowNames => new(Rows.Select(r => r.Name));
}
