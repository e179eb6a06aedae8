namespace Vantor.Weixin;

public static partial class WeixinSDKWrapper
{
    public sealed class ResponseUserInfo
    {
        public int errcode { get; init; }

        public string errmsg { get; init; } = string.Empty;

        public string openid { get; init; } = string.Empty;

        public string nickname { get; init; } = string.Empty;

        public string sex { get; init; } = string.Empty;

        public string province { get; init; } = string.Empty;

        public string city { get; init; } = string.Empty;

        public string country { get; init; } = string.Empty;

        public string headimgurl { get; init; } = string.Empty;

        public string privilege { get; init; } = string.Empty;

        public string unionid { get; init; } = string.Empty;

        internal static ResponseUserInfo? Read(string text) => LenientJson.Parse(text) is { } json
            ? new ResponseUserInfo
            {
                errcode = json.Int("errcode"),
                errmsg = json.Text("errmsg"),
                openid = json.Text("openid"),
                nickname = json.Text("nickname"),
                sex = json.Text("sex"),
                province = json.Text("province"),
                city = json.Text("city"),
                country = json.Text("country"),
                headimgurl = json.Text("headimgurl"),
                privilege = json.Text("privilege"),
                unionid = json.Text("unionid"),
            }
            : null;
    }
}
