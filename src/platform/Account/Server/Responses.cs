namespace Vantor.VantorAccount;

// Missing members keep their defaults; members not listed are ignored.
public partial class AccountServer
{
    public sealed class ResponseCode
    {
        public int code { get; set; }
    }

    public sealed class ResponseAccount
    {
        public int code { get; set; }

        public long cid { get; set; }

        /// <summary>Real-name state: 0 and 1 are verified, anything else means authentication is due.</summary>
        public int stat { get; set; }

        public int age { get; set; }

        public string? pi { get; set; }

        public string? WX { get; set; }

        public string? QQ { get; set; }

        public string? APPLE { get; set; }

        public string? GOOGLE { get; set; }

        public string? PHONE { get; set; }

        public string? GUEST { get; set; }

        /// <summary>The session the server issued for this account; later binds and auths send it back.</summary>
        public string? token { get; set; }
    }

    public sealed class ResponseBind
    {
        public int code { get; set; }

        /// <summary>The JSON text of a <see cref="ResponseAccount"/>, or empty.</summary>
        public string? data { get; set; }
    }
}
