using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vantor.Content;

/// <summary>
/// The JSON form of setting objects: the class's parameterless constructor gives the defaults,
/// then each key of the file that names a public property is assigned; other keys are ignored
/// and missing keys keep the constructor's values. Colours are objects with "r", "g", "b", "a".
/// </summary>
internal static class SettingJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static SettingBase Read(Type type, string json)
    {
        var nullability = new NullabilityInfoContext();
        var setting = (SettingBase)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"setting class {type.FullName} cannot be created"));

        using var document = JsonDocument.Parse(json, new JsonDocumentOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = JsonCommentHandling.Skip,
        });
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("a setting file holds one JSON object");
        }

        foreach (var member in document.RootElement.EnumerateObject())
        {
            var property = type.GetProperty(member.Name, BindingFlags.Public | BindingFlags.Instance);
            if (property is null || !property.CanWrite || property.GetIndexParameters().Length > 0)
            {
                continue;
            }

            var value = member.Value.Deserialize(property.PropertyType, Options);
            if (value is null && nullability.Create(property).WriteState != NullabilityState.Nullable)
            {
                // A null colour or list would reach code that reads it without a check.
                throw new JsonException($"\"{member.Name}\" is null, which is not a value of {property.PropertyType.Name}");
            }

            property.SetValue(setting, value);
        }

        return setting;
    }

    /// <summary>Every readable public property, in declaration order.</summary>
    public static string Write(SettingBase setting)
    {
        var node = new JsonObject();
        foreach (var property in setting.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!property.CanRead || property.GetIndexParameters().Length > 0)
            {
                continue;
            }

            node[property.Name] = JsonSerializer.SerializeToNode(property.GetValue(setting), property.PropertyType, Options);
        }

        return node.ToJsonString(Options);
    }
}
