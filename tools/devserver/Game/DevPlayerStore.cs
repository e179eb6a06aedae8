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

    // Accounts in the order they were made; the oldest that never entered the game goes first.
    private readonly Queue<DevPlayer> _evictionOrder = new();
    private readonly List<C2S_Feedback> _feedback = [];
    private ulong _nextAccountId = 10001;

    /// <summary>Servers a player can log in to.</summary>
    public IList<int> ServerIds { get; } = [1, 2];

    /// <summary>Servers that answer a login with SERVER_FULL.</summary>
    public ISet<int> FullServers { get; } = new HashSet<int>();

    /// <summary>Account-system ids whose login is answered with ACCOUNT_BANNED.</summary>
    public ISet<string> BannedSdks { get; } = new HashSet<string>();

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
                return [.. _feedback];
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
            player.Token = NewSecret();
            player.NimToken = NewSecret();
            player.Session = NewSecret();
            player.Entered = false;
            _bySession[player.Session] = player;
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
            player.HasEntered = true;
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

    /// <summary>Whether the IM sign-in (the account id in decimal, the IM token) is the one the last login of that account handed out.</summary>
    public bool CheckNimToken(string imAccount, string token)
    {
        lock (_gate)
        {
            return ulong.TryParse(imAccount, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var accountId)
                && _byAccount.TryGetValue(accountId, out var player)
                && player.NimToken.Length > 0 && token.Length > 0
                && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(player.NimToken), Encoding.UTF8.GetBytes(token));
        }
    }

    /// <summary>The player of that account id on that server, or null.</summary>
    public DevPlayer? Find(ulong accountId, int serverId)
    {
        lock (_gate)
        {
            return _byAccount.TryGetValue(accountId, out var player) && player.ServerId == serverId ? player : null;
        }
    }

    public void AddFeedback(C2S_Feedback feedback)
    {
        lock (_gate)
        {
            _feedback.Add(feedback);
        }
    }

    /// <summary>Runs a change of a player's state under the store's lock.</summary>
    public T Change<T>(DevPlayer player, Func<DevPlayer, T> change)
    {
        lock (_gate)
        {
            return change(player);
        }
    }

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
