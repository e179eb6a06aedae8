namespace Vantor.Weixin;

/// <summary>
/// The WeChat settings of a build: the app id and app secret registered with WeChat and the OAuth
/// endpoints. They come from the build's settings, never from code, and are never logged. Making
/// one makes it <see cref="instance"/>.
/// </summary>
public sealed class WeixinConfig
{
    public WeixinConfig() => instance = this;

    public static WeixinConfig? instance { get; private set; }

    public string appId { get; set; } = string.Empty;

    public string appSecret { get; set; } = string.Empty;

    /// <summary>Not used on this platform.</summary>
    public string universalLink { get; set; } = string.Empty;

    /// <summary>WeChat's OAuth access-token endpoint (queried with appid, secret, code, grant_type).</summary>
    public string accessTokenUrl { get; set; } = string.Empty;

    /// <summary>WeChat's user-info endpoint (queried with access_token, openid).</summary>
    public string userInfoUrl { get; set; } = string.Empty;

    public static void ResetInstance() => instance = null;
}
