namespace Vantor.VantorAccount;

// Members are written in declaration order, which the server's peers expect.
public partial class AccountServer
{
    public sealed class RequestSendSmsCode
    {
        public string? phone { get; set; }

        /// <summary>1 register, 2 log in to another account, 3 bind a phone.</summary>
        public int type { get; set; } = 2;
    }

    /// <summary>Register and login both send this.</summary>
    public sealed class RequestRegister
    {
        public string? pl { get; set; }

        public string? pid { get; set; }

        public int smsCode { get; set; }
    }

    public sealed class RequestBind
    {
        public long cid { get; set; }

        public string? pl { get; set; }

        public string? pid { get; set; }

        public int smsCode { get; set; }

        /// <summary>The session of <see cref="cid"/>: the server changes no account on the caller's word alone.</summary>
        public string? token { get; set; }
    }

    public sealed class RequestAuth
    {
        public long cid { get; set; }

        public string? name { get; set; }

        public string? authNo { get; set; }

        public string? appid { get; set; }

        public string? token { get; set; }
    }
}
