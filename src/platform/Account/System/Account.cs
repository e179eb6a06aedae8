namespace Vantor.VantorAccount;

public sealed partial class AccountSystem
{
    /// <summary>The saved account record; its JSON members are written in declaration order.</summary>
    public sealed class Account
    {
        public long cid { get; set; }

        public int stat { get; set; }

        public int age { get; set; }

        public string? WX { get; set; }

        public string? QQ { get; set; }

        public string? APPLE { get; set; }

        public string? GOOGLE { get; set; }

        public string? PHONE { get; set; }

        public string? GUEST { get; set; }

        public string? deviceId { get; set; }

        /// <summary>Real-name authentication is still due. Written with the record, ignored when read back.</summary>
        public bool canAuth => stat is not (0 or 1);

        /// <summary>The session the account server gave this account; binds and auths send it back.</summary>
        public string? token { get; set; }

        /// <summary>Takes the account's facts from a reply (not <c>pi</c>, not the device) and saves the record.</summary>
        public void From(AccountServer.ResponseAccount resp)
        {
            cid = resp.cid;
            stat = resp.stat;
            age = resp.age;
            WX = resp.WX;
            QQ = resp.QQ;
            APPLE = resp.APPLE;
            GOOGLE = resp.GOOGLE;
            PHONE = resp.PHONE;
            GUEST = resp.GUEST;
            if (!string.IsNullOrEmpty(resp.token))
            {
                token = resp.token;
            }

            Save(this);
        }

        /// <summary>The id the account hint shows: the first of phone, WeChat, QQ and guest that is set.</summary>
        public string? ShownId() =>
            new[] { PHONE, WX, QQ, GUEST }.FirstOrDefault(id => !string.IsNullOrEmpty(id));
    }
}
