using System.Security.Cryptography;
using System.Text;
using GameMessage;

namespace DevServer.Game;

/// <summary>
/// The dev server's players, in memory. A player is one account-system id on one server; each
/// login hands out an account id, a token that entering the game must show, and a session whose
/// URLs every later request of that player must come to. Accounts that never entered the game
/// make way for new ones once <see cref="MaxAccounts"/> are kept.
/// </summary>
public sealed class DevPlayerStore
{
    /// <summary>The longest account-system id a login may claim.</summary>
    public const int MaxSdkLength = 128;

    private readonly object _gate = new();
    private readonly Dictionary<(string Sdk, int ServerId), DevPlayer> _bySdk = [];
    private readonly Dictionary<ulong, DevPlayer> _byAccount = [];
    private readonly Dictionary<string, DevPlayer> _bySession = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _lastLoginServer = new(StringComparer.Ordinal);

    // Accounts in the order they were made; the oldest that never entered the game goes first.
    private readonly Queue<DevPlayer> _evictionOrder = new();
    private readonly Queue<(ulong AccountId, C2S_Feedback Feedback, int Bytes)> _feedback = new();
    private ulong _nextAccountId = 10001;
    private int _feedbackBytes;
    private int _changeDepth;

    /// <summary>Servers a player can log in to.</summary>
    public IList<int> ServerIds { get; } = [1, 2];

    /// <summary>Servers that answer a login with SERVER_FULL.</summary>
    public ISet<int> FullServers { get; } = new HashSet<int>();

    /// <summary>Account-system ids whose login is answered with ACCOUNT_BANNED.</summary>
    public ISet<string> BannedSdks { get; } = new HashSet<string>();

    /// <summary>Feedback kept per account; older ones go first.</summary>
    public const int MaxFeedbackPerAccount = 20;

    /// <summary>Feedback kept from all accounts, by count and by bytes; older ones go first.</summary>
    public const int MaxFeedbackKept = 1000;

    public const int MaxFeedbackBytes = 4 * 1024 * 1024;

    /// <summary>The longest feedback text taken, in bytes.</summary>
    public const int MaxFeedbackTextBytes = 16 * 1024;

    /// <summary>
    /// Called under the store's lock once a change to a player is complete (a login, entering the
    /// game, the outermost <see cref="Change"/>), before its reply goes out; the storage writes it.
    /// </summary>
    internal Action<DevPlayer>? Committed { get; set; }

    /// <summary>How many accounts are kept; past it a login of a new id is refused unless an account that never entered can go.</summary>
    public int MaxAccounts { get; set; } = 1000;

    public int AccountCount
    {
        get
        {
            lock (_gate)
            {
                return _byAccount.Count;
            }
        }
    }

    public IReadOnlyList<C2S_Feedback> Feedback
    {
        get
        {
            lock (_gate)
            {
                return [.. _feedback.Select(f => f.Feedback)];
            }
        }
    }

    /// <summary>Every player kept, in no particular order (a copy).</summary>
    public IReadOnlyList<DevPlayer> All
    {
        get
        {
            lock (_gate)
            {
                return [.. _byAccount.Values];
            }
        }
    }

    /// <summary>
    /// The player of (sdk, server), made on first login, with a fresh token and session each time
    /// (the previous session ends); null when no more accounts can be kept.
    /// </summary>
    public DevPlayer? Login(string sdk, int serverId)
    {
        lock (_gate)
        {
            if (!_bySdk.TryGetValue((sdk, serverId), out var player))
            {
                if (_byAccount.Count >= MaxAccounts && !EvictOneThatNeverEntered())
                {
                    return null;
                }

                player = new DevPlayer(_nextAccountId++, sdk, serverId);
                player.Role.Name = "Player" + player.AccountId;
                player.Role.LordLevel = 1;
                player.Role.CreateTime = (uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
                _bySdk[(sdk, serverId)] = player;
                _byAccount[player.AccountId] = player;
                _evictionOrder.Enqueue(player);
            }

            _bySession.Remove(player.Session);
            _lastLoginServer[sdk] = serverId;
            player.Token = NewSecret();
            player.NimToken = NewSecret();
            player.Session = NewSecret();
            player.Entered = false;
            _bySession[player.Session] = player;
            Committed?.Invoke(player);
            return player;
        }
    }

    /// <summary>The player when the request came to its session and the account id and token match its last login, else null.</summary>
    public DevPlayer? EnterGame(string? session, ulong accountId, string token)
    {
        lock (_gate)
        {
            if (session is null || !_bySession.TryGetValue(session, out var player) || player.AccountId != accountId
                || token.Length == 0
                || !CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(player.Token), Encoding.UTF8.GetBytes(token)))
            {
                return null;
            }

            player.Entered = true;
            if (!player.HasEntered)
            {
                player.HasEntered = true;
                Committed?.Invoke(player);
            }

            return player;
        }
    }

    /// <summary>The player that entered the game in this session, when the request speaks for that player's account; else null.</summary>
    public DevPlayer? InSession(string? session, ulong accountId)
    {
        lock (_gate)
        {
            return session is not null && _bySession.TryGetValue(session, out var player) && player.Entered && player.AccountId == accountId
                ? player
                : null;
        }
    }

    /// <summary>
    /// The player of that account id while it is in the game (entered since its last login), else
    /// null: for requests of the application connection, whose URL carries no session.
    /// </summary>
    public DevPlayer? InGame(ulong accountId)
    {
        lock (_gate)
        {
            return _byAccount.TryGetValue(accountId, out var player) && player.Entered ? player : null;
        }
    }

    /// <summary>Whether the IM sign-in (the account id in decimal, the IM token) is the one the last login of that account handed out.</summary>
    public bool CheckNimToken(string imAccount, string token)
    {
        lock (_gate)
        {
            return AccountIdOf(imAccount) is { } accountId
                && _byAccount.TryGetValue(accountId, out var player)
                && player.NimToken.Length > 0 && token.Length > 0
                && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(player.NimToken), Encoding.UTF8.GetBytes(token));
        }
    }

    /// <summary>The server the account-system id last logged in to since this server started, or null.</summary>
    public int? LoggedInServer(string sdk)
    {
        lock (_gate)
        {
            return _lastLoginServer.TryGetValue(sdk, out var serverId) ? serverId : null;
        }
    }

    /// <summary>The player of an IM account (the account id in decimal, no leading zeros), or null.</summary>
    public DevPlayer? ByImAccount(string imAccount)
    {
        lock (_gate)
        {
            return AccountIdOf(imAccount) is { } accountId ? _byAccount.GetValueOrDefault(accountId) : null;
        }
    }

    // Only the canonical decimal text names an account: "0010001" is not another name of 10001,
    // so one account never has two IM sign-ins side by side.
    private static ulong? AccountIdOf(string text) =>
        ulong.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var accountId)
        && accountId.ToString(System.Globalization.CultureInfo.InvariantCulture) == text
            ? accountId
            : null;

    /// <summary>The player of that account id on that server, or null.</summary>
    public DevPlayer? Find(ulong accountId, int serverId)
    {
        lock (_gate)
        {
            return _byAccount.TryGetValue(accountId, out var player) && player.ServerId == serverId ? player : null;
        }
    }

    /// <summary>
    /// Keeps one feedback of a player in session (its account id is the player's): false when the
    /// text is longer than <see cref="MaxFeedbackTextBytes"/>. The oldest feedback goes first.
    /// </summary>
    public bool AddFeedback(DevPlayer from, C2S_Feedback feedback)
    {
        int bytes = feedback.CalculateSize();
        if (bytes > MaxFeedbackTextBytes)
        {
            return false;
        }

        lock (_gate)
        {
            feedback.AccountId = from.AccountId;
            if (_feedback.Count(f => f.AccountId == from.AccountId) >= MaxFeedbackPerAccount)
            {
                var kept = _feedback.ToList();
                kept.Remove(kept.First(f => f.AccountId == from.AccountId));
                _feedback.Clear();
                kept.ForEach(_feedback.Enqueue);
                _feedbackBytes = kept.Sum(f => f.Bytes);
            }

            _feedback.Enqueue((from.AccountId, feedback, bytes));
            _feedbackBytes += bytes;
            while (_feedback.Count > MaxFeedbackKept || _feedbackBytes > MaxFeedbackBytes)
            {
                _feedbackBytes -= _feedback.Dequeue().Bytes;
            }

            return true;
        }
    }

    /// <summary>Runs a change of a player's state under the store's lock; the outermost change is then written.</summary>
    public T Change<T>(DevPlayer player, Func<DevPlayer, T> change)
    {
        lock (_gate)
        {
            _changeDepth++;
            T result;
            try
            {
                result = change(player);
            }
            finally
            {
                _changeDepth--;
            }

            if (_changeDepth == 0)
            {
                Committed?.Invoke(player);
            }

            return result;
        }
    }

    /// <summary>Runs <paramref name="work"/> under the store's lock (loading and writing the stored players).</summary>
    internal void Locked(Action work)
    {
        lock (_gate)
        {
            work();
        }
    }

    /// <summary>Puts back a player read from storage (no session until it logs in again).</summary>
    internal DevPlayer Restore(ulong accountId, string sdk, int serverId, bool hasEntered)
    {
        var player = new DevPlayer(accountId, sdk, serverId) { HasEntered = hasEntered };
        _bySdk[(sdk, serverId)] = player;
        _byAccount[accountId] = player;
        _evictionOrder.Enqueue(player);
        _nextAccountId = Math.Max(_nextAccountId, accountId + 1);
        return player;
    }

    /// <summary>Called with each account that made way for a new one.</summary>
    internal Action<DevPlayer>? Evicted { get; set; }

    private static string NewSecret() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16));

    // Players who entered leave the queue as they are passed over: they are never evicted.
    private bool EvictOneThatNeverEntered()
    {
        while (_evictionOrder.TryDequeue(out var oldest))
        {
            if (!oldest.HasEntered)
            {
                _bySdk.Remove((oldest.Sdk, oldest.ServerId));
                _byAccount.Remove(oldest.AccountId);
                _bySession.Remove(oldest.Session);
                if (_lastLoginServer.GetValueOrDefault(oldest.Sdk) == oldest.ServerId)
                {
                    _lastLoginServer.Remove(oldest.Sdk);
                }

                Evicted?.Invoke(oldest);
                return true;
            }
        }

        return false;
    }
}

public sealed class DevPlayer
{
    internal DevPlayer(ulong accountId, string sdk, int serverId)
    {
        AccountId = accountId;
        Sdk = sdk;
        ServerId = serverId;
    }

    public ulong AccountId { get; }

    public string Sdk { get; }

    public int ServerId { get; }

    public string Token { get; internal set; } = string.Empty;

    /// <summary>The IM token of the current login; the chat relay lets the account in with it.</summary>
    public string NimToken { get; internal set; } = string.Empty;

    /// <summary>The secret part of the player URLs of the current login.</summary>
    public string Session { get; internal set; } = string.Empty;

    /// <summary>Entered the game since the last login.</summary>
    public bool Entered { get; internal set; }

    /// <summary>Entered the game at least once: the account has game state and is kept.</summary>
    public bool HasEntered { get; internal set; }

    public Role Role { get; } = new();

    /// <summary>Paid orders the payment server reported, in the order they were paid (goods id, order id).</summary>
    public List<(uint GoodsId, string OrderId)> Purchases { get; } = [];
}
