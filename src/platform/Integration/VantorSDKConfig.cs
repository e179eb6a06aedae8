using Vantor.Util;

namespace Vantor.VantorSDK;

/// <summary>Server discovery: one GET of a small JSON file that names the account and payment servers.</summary>
public sealed class VantorSDKConfig
{
    public Config? config { get; private set; }

    /// <summary>One attempt; <paramref name="onResult"/>(true) once <see cref="config"/> holds the file.</summary>
    public void Get(string discoveryUrl, Action<bool> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        if (!ServerAddress.IsAllowed(discoveryUrl))
        {
            onResult(false);
            return;
        }

        HttpRequest.Get(discoveryUrl, result =>
        {
            if (!result.IsSuccess || LenientJson.Parse(result.Text) is not { } json)
            {
                onResult(false);
                return;
            }

            config = new Config { accountServer = json.Text("accountServer"), iapServer = NullIfEmpty(json.Text("iapServer")) };
            onResult(true);
        });
    }

    private static string? NullIfEmpty(string text) => text.Length == 0 ? null : text;

    public sealed class Config
    {
        public string accountServer { get; set; } = string.Empty;

        public string? iapServer { get; set; }
    }
}
