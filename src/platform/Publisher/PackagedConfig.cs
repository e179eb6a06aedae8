using System.Text.Json;
using Vantor.Core;

namespace Vantor.PublisherSDK;

/// <summary>A configuration record packaged as JSON under its name; reading it makes the record current.</summary>
internal static class PackagedConfig
{
    public static T? Load<T>(string name)
        where T : class
    {
        if (PackagedResources.LoadText(name) is not { } text)
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(text);
        }
        catch (JsonException e)
        {
            TDebug.LogWarning($"packaged configuration {name} is unreadable: {e.Message}");
            return null;
        }
    }
}
