using System.Reflection;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Schemas.Tables.Tests;

/// <summary>Every readable sample workbook under data/Config parses into its container and survives a round trip.</summary>
public class SampleWorkbooksTests
{
    static readonly string ConfigFolder = Path.Combine(AppContext.BaseDirectory, "data", "Config");

    static readonly Assembly Schemas = Assembly.Load("Schemas.Tables");

    static readonly JsonParser StrictParser = new(JsonParser.Settings.Default.WithIgnoreUnknownFields(false));

    public static TheoryData<string> Workbooks => new(
        Directory.Exists(ConfigFolder)
            ? Directory.EnumerateFiles(ConfigFolder, "*.json").Select(f => Path.GetFileName(f)[..^".json".Length]).Order(StringComparer.Ordinal)
            : []);

    [Fact]
    public void Sample_workbooks_are_present()
    {
        Assert.NotEmpty(Workbooks);
    }

    [Theory]
    [MemberData(nameof(Workbooks))]
    public void Sample_workbook_parses_into_its_container_and_round_trips(string workbook)
    {
        string typeName = "GameConfigData." + workbook + "_Data";
        var type = Schemas.GetType(typeName);
        Assert.True(type is not null, $"{workbook}.json: no container type {typeName}");
        var descriptor = (MessageDescriptor)type!.GetProperty("Descriptor", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;

        string json = File.ReadAllText(Path.Combine(ConfigFolder, workbook + ".json"));
        IMessage container;
        try
        {
            container = StrictParser.Parse(json, descriptor);
        }
        catch (InvalidProtocolBufferException e)
        {
            throw new Xunit.Sdk.XunitException($"{workbook}.json: {e.Message}");
        }

        var back = descriptor.Parser.ParseFrom(container.ToByteArray());
        Assert.Equal(container, back);
    }
}
