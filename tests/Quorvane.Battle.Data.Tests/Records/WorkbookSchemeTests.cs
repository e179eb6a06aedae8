using GameConfigData;
using Google.Protobuf.Reflection;

namespace Quorvane.Battle.Data.Tests;

public class WorkbookSchemeTests
{
    private static readonly FieldType[] CellTypes =
        [FieldType.String, FieldType.UInt32, FieldType.Int32, FieldType.Float, FieldType.Bool];

    public static TheoryData<string> Workbooks()
    {
        var data = new TheoryData<string>();
        foreach (var type in typeof(Battle_Config_Data).Assembly.GetTypes()
                     .Where(t => t.Namespace == "GameConfigData" && t.Name.EndsWith("_Data", StringComparison.Ordinal))
                     .OrderBy(t => t.Name, StringComparer.Ordinal))
            data.Add(type.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Workbooks))]
    public void Every_workbook_is_a_container_of_row_maps(string containerName)
    {
        var type = typeof(Battle_Config_Data).Assembly.GetType("GameConfigData." + containerName)!;
        var descriptor = (MessageDescriptor)type.GetProperty("Descriptor")!.GetValue(null)!;

        Assert.Equal("GameConfigData", descriptor.File.Package);
        Assert.Empty(descriptor.File.Dependencies);
        Assert.Empty(descriptor.File.EnumTypes);
        Assert.Equal(containerName[..^"_Data".Length] + ".proto", Path.GetFileName(descriptor.File.Name));
        var number = 1;
        foreach (var map in descriptor.Fields.InFieldNumberOrder())
        {
            Assert.Equal(number++, map.FieldNumber);
            Assert.True(map.IsMap, $"{containerName}.{map.Name} is not a map");
            var row = map.MessageType.FindFieldByNumber(2).MessageType;
            Assert.Equal(row.Name + "_items", map.Name);
            var key = row.FindFieldByNumber(1);
            Assert.Contains(key.FieldType, new[] { FieldType.UInt32, FieldType.String });
            Assert.Equal(key.FieldType, map.MessageType.FindFieldByNumber(1).FieldType);
            foreach (var cell in row.Fields.InDeclarationOrder())
                Assert.True(CellTypes.Contains(cell.FieldType) && !cell.IsMap, $"{row.Name}.{cell.Name} is not a cell");
        }
    }

    [Fact]
    public void The_workbooks_hold_118_sheets_and_1266_row_fields()
    {
        var rows = typeof(Battle_Config_Data).Assembly.GetTypes()
            .Where(t => t.Namespace == "GameConfigData" && t.Name.EndsWith("_Data", StringComparison.Ordinal))
            .SelectMany(t => ((MessageDescriptor)t.GetProperty("Descriptor")!.GetValue(null)!).Fields.InFieldNumberOrder())
            .Select(map => map.MessageType.FindFieldByNumber(2).MessageType)
            .ToList();

        Assert.Equal(118, rows.Count);
        Assert.Equal(84, rows.Count(r => r.FindFieldByNumber(1).FieldType == FieldType.UInt32));
        Assert.Equal(1266, rows.Sum(r => r.Fields.InDeclarationOrder().Count));
    }
}
