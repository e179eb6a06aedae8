namespace DevServer.Account;

/// <summary>One account of the dev account server: its ids per platform, real-name state and session.</summary>
public sealed class DevAccount
{
    public DevAccount(long cid) => Cid = cid;

    public long Cid { get; }

    public int Stat { get; set; }

    public int Age { get; set; }

    /// <summary>Platform name ("GUEST", "PHONE", ...) to the account's id there.</summary>
    public Dictionary<string, string> Ids { get; } = new(StringComparer.Ordinal);

    /// <summary>The current session; a new register or login replaces it.</summary>
    public string Token { get; set; } = string.Empty;
}
