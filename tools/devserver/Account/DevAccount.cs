using System.Security.Cryptography;
using System.Text;

namespace DevServer.Account;

/// <summary>One account of the dev account server: its ids per platform, real-name state and session.</summary>
public sealed class DevAccount
{
    private string _token = string.Empty;

    public DevAccount(long cid) => Cid = cid;

    public long Cid { get; }

    public int Stat { get; set; }

    public int Age { get; set; }

    /// <summary>Platform name ("GUEST", "PHONE", ...) to the account's id there.</summary>
    public Dictionary<string, string> Ids { get; } = new(StringComparer.Ordinal);

    /// <summary>The current session as handed out since this server started; a new register or login replaces it.</summary>
    public string Token
    {
        get => _token;
        set
        {
            _token = value;
            TokenHash = value.Length == 0 ? [] : SHA256.HashData(Encoding.UTF8.GetBytes(value));
        }
    }

    /// <summary>What is stored of the session: its SHA-256, never the token itself.</summary>
    internal byte[] TokenHash { get; set; } = [];

    /// <summary>Whether <paramref name="token"/> is the current session.</summary>
    public bool HasToken(string? token) =>
        !string.IsNullOrEmpty(token) && TokenHash.Length > 0
        && CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(token)), TokenHash);
}
