using System.Security.Cryptography;

namespace DevServer.Account;

/// <summary>
/// SMS codes without SMS: each code is printed to the server's log. One code per phone and type,
/// single use, valid for five minutes; a phone may ask again only after 60 seconds. A code takes
/// <see cref="MaxWrongPerCode"/> wrong guesses and is then void; a phone takes
/// <see cref="MaxWrongPerPhone"/> wrong guesses in <see cref="PhoneWindow"/>, after which its codes
/// are void and it gets no new one until the window has passed.
/// </summary>
public sealed class DevSmsCodes(TimeProvider clock)
{
    public const int MaxWrongPerCode = 5;
    public const int MaxWrongPerPhone = 10;
    public static readonly TimeSpan ResendWait = TimeSpan.FromSeconds(60);
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(5);
    public static readonly TimeSpan PhoneWindow = TimeSpan.FromHours(1);

    private readonly Dictionary<string, DateTimeOffset> _lastSent = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Phone, int Type), (int Code, DateTimeOffset Expires, int Wrong)> _codes = [];
    private readonly Dictionary<string, List<DateTimeOffset>> _wrongByPhone = new(StringComparer.Ordinal);

    public enum Outcome
    {
        Matched,

        /// <summary>No live code, or another one: the guess counts against the code and the phone.</summary>
        Wrong,

        /// <summary>Too many wrong guesses: the code is gone (or the phone is held) and a new code is needed.</summary>
        Void,
    }

    /// <summary>A new code, or null when the phone asked less than a minute ago or is held for wrong guesses.</summary>
    public int? Issue(string phone, int type)
    {
        var now = clock.GetUtcNow();
        if ((_lastSent.TryGetValue(phone, out var last) && now - last < ResendWait) || IsHeld(phone, now))
        {
            return null;
        }

        // Six digits without a leading zero: the client sends the code as a number.
        int code = RandomNumberGenerator.GetInt32(100000, 1000000);
        _lastSent[phone] = now;
        _codes[(phone, type)] = (code, now + Lifetime, 0);
        return code;
    }

    /// <summary>Checks a guess; a matching code is used up, a code guessed wrong too often is void.</summary>
    public Outcome Redeem(string phone, int type, long guess)
    {
        var now = clock.GetUtcNow();
        if (IsHeld(phone, now))
        {
            _codes.Remove((phone, type));
            return Outcome.Void;
        }

        if (_codes.TryGetValue((phone, type), out var entry) && entry.Expires >= now && entry.Code == guess)
        {
            _codes.Remove((phone, type));
            return Outcome.Matched;
        }

        if (!_wrongByPhone.TryGetValue(phone, out var wrong))
        {
            wrong = _wrongByPhone[phone] = [];
        }

        wrong.Add(now);
        if (!_codes.ContainsKey((phone, type)))
        {
            return IsHeld(phone, now) ? Outcome.Void : Outcome.Wrong;
        }

        if (entry.Wrong + 1 >= MaxWrongPerCode || IsHeld(phone, now))
        {
            _codes.Remove((phone, type));
            return Outcome.Void;
        }

        _codes[(phone, type)] = entry with { Wrong = entry.Wrong + 1 };
        return Outcome.Wrong;
    }

    private bool IsHeld(string phone, DateTimeOffset now)
    {
        if (!_wrongByPhone.TryGetValue(phone, out var wrong))
        {
            return false;
        }

        wrong.RemoveAll(t => now - t >= PhoneWindow);
        if (wrong.Count == 0)
        {
            _wrongByPhone.Remove(phone);
        }

        return wrong.Count >= MaxWrongPerPhone;
    }
}
