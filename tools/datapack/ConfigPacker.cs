using System.Reflection;
using System.Text.Json;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Vantor.Content;

namespace DataPack;

/// <summary>
/// data/Config/&lt;Workbook&gt;.json holds the JSON form of the container GameConfigData.&lt;Workbook&gt;_Data;
/// each is parsed with the Protocol Buffers JSON parser (unknown fields are errors), serialised,
/// sealed and stored under the workbook's hashed name, and listed in the sealed module manifest.
/// </summary>
public static class ConfigPacker
{
    public const string ContainerNamespace = "GameConfigData";

    /// <summary>
    /// The language table also travels unsealed as "ConfigData/Local/Language_Config" of the
    /// application package, for the start-up texts shown before the key and tables are loaded.
    /// </summary>
    public const string LocalLanguageWorkbook = "Language_Config";

    public const string LocalFolderName = "Local";

    private static readonly JsonParser Parser = new(JsonParser.Settings.Default);

    public static void Pack(string sourceFolder, string moduleFolder, string key, Assembly tables, DataPackResult result)
    {
        Directory.CreateDirectory(moduleFolder);
        var workbooks = new List<string>();
        if (Directory.Exists(sourceFolder))
        {
            foreach (var file in Directory.EnumerateFiles(sourceFolder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var workbook = Path.GetFileNameWithoutExtension(file);
                var bytes = Serialise(file, workbook, tables, result);
                if (bytes is null)
                {
                    continue;
                }

                if (workbooks.Contains(workbook))
                {
                    result.Errors.Add($"{file}: workbook {workbook} is given twice");
                    continue;
                }

                File.WriteAllBytes(Path.Combine(moduleFolder, DataFileName.Workbook(workbook)), DataFileSeal.Seal(bytes, key));
                workbooks.Add(workbook);
                if (workbook == LocalLanguageWorkbook)
                {
                    Directory.CreateDirectory(Path.Combine(moduleFolder, LocalFolderName));
                    File.WriteAllBytes(Path.Combine(moduleFolder, LocalFolderName, workbook + DataFileName.Extension), bytes);
                }
            }
        }

        workbooks.Sort(StringComparer.Ordinal);
        var manifest = JsonSerializer.SerializeToUtf8Bytes(workbooks);
        File.WriteAllBytes(
            Path.Combine(moduleFolder, DataFileName.Hashed(DataModule.ManifestName(DataModule.Config))),
            DataFileSeal.Seal(manifest, key));
        result.Workbooks.AddRange(workbooks);
    }

    /// <summary>The container type of a workbook, found by name among the compiled schemas.</summary>
    public static Type? ContainerType(Assembly tables, string workbook) =>
        tables.GetType(ContainerNamespace + "." + workbook + "_Data", throwOnError: false);

    private static byte[]? Serialise(string file, string workbook, Assembly tables, DataPackResult result)
    {
        var type = ContainerType(tables, workbook);
        var descriptor = type?.GetProperty("Descriptor", BindingFlags.Public | BindingFlags.Static)?.GetValue(null) as MessageDescriptor;
        if (descriptor is null)
        {
            result.Errors.Add($"{file}: no workbook container {ContainerNamespace}.{workbook}_Data among the table schemas");
            return null;
        }

        try
        {
            var message = Parser.Parse(File.ReadAllText(file), descriptor);
            return message.ToByteArray();
        }
        catch (Exception e) when (e is InvalidJsonException or InvalidProtocolBufferException or FormatException or IOException)
        {
            result.Errors.Add($"{file}: {e.Message}");
            return null;
        }
    }
}
