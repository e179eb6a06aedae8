namespace Vantor.Weixin;

public static partial class WeixinSDKWrapper
{
    public sealed class ResponseAccessToken
    {
        public int errcode { get; init; }

        public string errmsg { get; init; } = string.Empty;

        public string access_token { get; init; } = string.Empty;

        public int expires_in { get; init; }

        public string refresh_token { get; init; } = string.Empty;

        public string openid { get; init; } = string.Empty;

        public string scope { get; init; } = string.Empty;

        public string unionid { get; init; } = string.Empty;

        internal static ResponseAccessToken? Read(string text) => LenientJson.Parse(text) is { } json
            ? new ResponseAccessToken
            {
                errcode = json.Int("errcode"),
                errmsg = json.Text("errmsg"),
                access_token = json.Text("access_token"),
                expires_in = json.Int("expires_in"),
                refresh_token = json.Text("refresh_token"),
                openid = json.Text("openid"),
                scope = json.Text("scope"),
                unionid = json.Text("unionid"),
            }
            : null;
    }
}
