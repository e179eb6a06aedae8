using System.Text.Json;

namespace Vantor.VantorSDK;

/// <summary>
/// The build settings of the maker's SDK: where the discovery file is and the payload key of the
/// account and payment servers. Packaged as "Config/VantorSDK"; the key is never logged.
/// </summary>
public sealed class VantorSDKSettings
{
    public const string ResourcePath = "Config/VantorSDK";

    /// <summary>The discovery file's address (ends in "/static/vantor/VantorSDK.txt").</summary>
    public string discoveryUrl { get; set; } = string.Empty;

    public string payloadKey { get; set; } = string.Empty;

    /// <summary>The packaged settings; empty ones (so discovery fails) when the resource is missing or unreadable.</summary>
    public static VantorSDKSettings LoadPackaged()
    {
        var text = PackagedResources.LoadText(ResourcePath);
        if (text is null)
        {
            return new VantorSDKSettings();
        }

        try
        {
            return JsonSerializer.Deserialize<VantorSDKSettings>(text) ?? new VantorSDKSettings();
        }
        catch (JsonException)
        {
            return new VantorSDKSettings();
        }
    }
}
