using System.Text.Json;

namespace DevServer.Account;

/// <summary>
/// The account server's settings: the payload key shared with the client and the game's app id.
/// They come from "AccountKeys.json" beside the program (copied from the sample data), never from code.
/// </summary>
public sealed record DevAccountSettings(string PayloadKey, string AppId)
{
    public const string FileName = "AccountKeys.json";

    public static DevAccountSettings Load(string? path = null)
    {
        path ??= Path.Combine(AppContext.BaseDirectory, FileName);
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            var root = document.RootElement;
            return new DevAccountSettings(TextOf(root, "PayloadKey", path), TextOf(root, "AppId", path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new InvalidOperationException($"dev account server: cannot read {path}: {e.Message}", e);
        }
    }

    private static string TextOf(JsonElement root, string name, string path) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw new InvalidOperationException($"dev account server: {path} has no text \"{name}\"");
}
