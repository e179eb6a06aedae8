using System.Security.Cryptography;

namespace DevServer.Account;

/// <summary>
/// SMS codes without SMS: each code is printed to the server's log. One code per phone and type,
/// single use, valid for five minutes; a phone may ask again only after 60 seconds.
/// </summary>
public sealed class DevSmsCodes(TimeProvider clock)
{
    public static readonly TimeSpan ResendWait = TimeSpan.FromSeconds(60);
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(5);

    private readonly Dictionary<string, DateTimeOffset> _lastSent = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Phone, int Type), (int Code, DateTimeOffset Expires)> _codes = [];

    /// <summary>A new code, or null when the phone asked less than a minute ago.</summary>
    public int? Issue(string phone, int type)
    {
        var now = clock.GetUtcNow();
        if (_lastSent.TryGetValue(phone, out var last) && now - last < ResendWait)
        {
            return null;
        }

        // Six digits without a leading zero: the client sends the code as a number.
        int code = RandomNumberGenerator.GetInt32(100000, 1000000);
        _lastSent[phone] = now;
        _codes[(phone, type)] = (code, now + Lifetime);
        return code;
    }

    /// <summary>Whether the code is the live one for the phone and type; a matching code is used up.</summary>
    public bool Redeem(string phone, int type, long code)
    {
        if (!_codes.TryGetValue((phone, type), out var entry) || entry.Expires < clock.GetUtcNow() || entry.Code != code)
        {
            return false;
        }

        _codes.Remove((phone, type));
        return true;
    }
}
