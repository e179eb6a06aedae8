using System.Collections;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Schemas.Tables.Tests.EconomySocial;

/// <summary>The sample economy and social workbooks are usable content, not just parseable JSON.</summary>
public class SampleRowsTests
{
    static readonly string ConfigFolder = Path.Combine(AppContext.BaseDirectory, "data", "Config");

    internal static IMessage ReadSample(string workbook)
    {
        var container = EconomySocialWorkbooks.Files[workbook].MessageTypes[^1];
        var json = File.ReadAllText(Path.Combine(ConfigFolder, workbook + ".json"));
        return new JsonParser(JsonParser.Settings.Default.WithIgnoreUnknownFields(false)).Parse(json, container);
    }

    [Theory]
    [MemberData(nameof(EconomySocialWorkbooks.Names), MemberType = typeof(EconomySocialWorkbooks))]
    public void Every_sheet_has_rows_keyed_by_their_first_column(string workbook)
    {
        var data = ReadSample(workbook);

        foreach (var map in data.Descriptor.Fields.InDeclarationOrder())
        {
            var rows = (IDictionary)map.Accessor.GetValue(data);
            Assert.True(rows.Count > 0, $"{workbook}.{map.Name} has no rows");
            var firstColumn = map.MessageType.FindFieldByNumber(2).MessageType.FindFieldByNumber(1);
            foreach (DictionaryEntry entry in rows)
                Assert.Equal(entry.Key, firstColumn.Accessor.GetValue((IMessage)entry.Value!));
        }
    }
}
