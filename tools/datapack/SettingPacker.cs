using System.Text;
using System.Text.Json;
using Vantor.Content;

namespace DataPack;

/// <summary>
/// data/Setting/&lt;Full.Type.Name&gt;.json holds one setting object; it is checked to be a JSON
/// object, sealed and stored under the hashed name of "&lt;Full.Type.Name&gt;.json".
/// </summary>
public static class SettingPacker
{
    public static void Pack(string sourceFolder, string moduleFolder, string key, DataPackResult result)
    {
        Directory.CreateDirectory(moduleFolder);
        if (!Directory.Exists(sourceFolder))
        {
            return;
        }

        foreach (var file in Directory.EnumerateFiles(sourceFolder, "*.json").Order(StringComparer.Ordinal))
        {
            var text = File.ReadAllText(file);
            try
            {
                using var document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
                if (document.RootElement.ValueKind != JsonValueKind.Object)
                {
                    result.Errors.Add($"{file}: a setting file holds one JSON object");
                    continue;
                }
            }
            catch (JsonException e)
            {
                result.Errors.Add($"{file}: {e.Message}");
                continue;
            }

            var logicalName = Path.GetFileName(file);
            File.WriteAllBytes(Path.Combine(moduleFolder, DataFileName.Hashed(logicalName)), DataFileSeal.Seal(Encoding.UTF8.GetBytes(text), key));
            result.SettingFiles.Add(logicalName);
        }
    }
}
