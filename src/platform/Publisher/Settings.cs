/*
 * Supplies the publisher settings from one cached record, read from a packaged JSON resource on
 * the first Get. A resource that is missing or cannot be parsed yields a record with the property
 * initializers' values, so callers receive a usable object either way. PublisherSDKManager picks
 * the wrapper by _curSDK, and TalvioWrapper takes its app id from here. The cached record is
 * shared and mutable, so a change made through one reference is seen by other users until Reset
 * drops it.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Vantor.Core;
using Vantor.VSDK;

namespace Vantor.PublisherSDK;

/// <summary>
/// The publisher settings packaged as "PublisherSDKSettings": the SDK mode, the publishers' ids and
/// keys and the earlier SDK's configuration records. Ids and keys are data of the build: the
/// constructor holds none, so a build without the resource has none either.
/// </summary>
public sealed class Settings
{
    public const string ResourceName = "PublisherSDKSettings";

    private static Settings? _instance;

    /// <summary>
    /// Lets enum members be read by name or by number, so "Talvio" and 4 give the same mode.
    /// Property names in the JSON must match in case, which is the serializer's default.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new() { Converters = { new JsonStringEnumConverter() } };

    /// <summary>
    /// A packaged record may hold either the name or the number, so changing one alters what
    /// existing records mean.
    /// </summary>
    public enum SDK
    {
        Vantor = 0,
        Pellar = 1,
        PellarGlobal = 2,
        Kessu = 3,
        Talvio = 4,
        Max = 5,
    }

    /// <summary>
    /// A record without this member keeps Vantor, for which PublisherSDKManager makes no wrapper
    /// and answers its start callback with failure.
    /// </summary>
    public SDK _curSDK { get; set; } = SDK.Vantor;

    public string Pellar_AndProductId { get; set; } = string.Empty;

    public string Pellar_AndproductKey { get; set; } = string.Empty;

    public string Pellar_IOSprojectId { get; set; } = string.Empty;

    public string Pellar_IOSproductId { get; set; } = string.Empty;

    public string Pellar_Appkey { get; set; } = string.Empty;

    public string Pellar_ServerId { get; set; } = string.Empty;

    public string Pellar_GameId { get; set; } = string.Empty;

    public string Pellar_ServerChat { get; set; } = string.Empty;

    public string Pellar_ServerChatKey { get; set; } = string.Empty;

    public ClientConfigurations? VantorSDKClientConfigs { get; set; }

    public ServerConfigurations VantorSDKServerConfigs { get; set; } = new();

    public string UMSDK_AndId { get; set; } = string.Empty;

    public string UMSDK_IosId { get; set; } = string.Empty;

    public string VANTOR_IOSID { get; set; } = string.Empty;

    public string PellarGlobal_GameId { get; set; } = string.Empty;

    public string PellarGlobal_SecretKey { get; set; } = string.Empty;

    public string PellarGlobal_ProjectId { get; set; } = string.Empty;

    public string PellarGlobal_ProductId { get; set; } = string.Empty;

    public string PellarGlobal_UrlServer { get; set; } = string.Empty;

    public string PellarGlobal_facebookURLSchemes { get; set; } = string.Empty;

    public string PellarGlobal_facebookId { get; set; } = string.Empty;

    public string PellarGlobal_facebookDisplayName { get; set; } = string.Empty;

    /// <summary>
    /// TalvioWrapper.Initialize passes this to the account system as the app id.
    /// </summary>
    public string Talvio_GameId { get; set; } = string.Empty;

    public bool _bSupportGuest { get; set; } = true;

    public bool _bShowAuth { get; set; } = true;

    [JsonIgnore]
    public string name { get; private set; } = ResourceName;

    /// <summary>The packaged record, loaded on the first call; the constructor defaults when there is none.</summary>
    public static Settings Get()
    {
        if (_instance is not null)
        {
            return _instance;
        }

        Settings? loaded = null;
        if (PackagedResources.LoadText(ResourceName) is { } text)
        {
            try
            {
                loaded = JsonSerializer.Deserialize<Settings>(text, JsonOptions);
            }
            catch (JsonException)
            {
                loaded = null;
            }
        }

        // Three cases arrive here: no resource, text that does not parse, and the JSON literal
        // null, which deserializes to null without an exception.
        if (loaded is null)
        {
            TDebug.Log("cannot find PublisherSDKSetting in resource folder, create default setting");
            loaded = new Settings();
        }

        // The initializer covers a missing member, but an explicit null in the JSON overwrites it;
        // this puts a default record back.
        loaded.VantorSDKServerConfigs ??= new ServerConfigurations();
        loaded.name = ResourceName;
        // Defaults are cached too, so the resource is not looked for again until Reset.
        return _instance = loaded;
    }

    /// <summary>Forgets the loaded record (tests).</summary>
    public static void Reset() => _instance = null;
}
