using System.Security.Cryptography;
using GameMessage;

namespace DevServer.Game;

/// <summary>
/// The dev server's players, in memory. A player is one account-system id on one server; the
/// login hands out an account id and a token that entering the game must show.
/// </summary>
public sealed class DevPlayerStore
{
    private readonly object _gate = new();
    private readonly Dictionary<(string Sdk, int ServerId), DevPlayer> _bySdk = [];
    private readonly Dictionary<ulong, DevPlayer> _byAccount = [];
    private readonly List<C2S_Feedback> _feedback = [];
    private ulong _nextAccountId = 10001;

    /// <summary>Servers a player can log in to.</summary>
    public IList<int> ServerIds { get; } = [1, 2];

    /// <summary>Servers that answer a login with SERVER_FULL.</summary>
    public ISet<int> FullServers { get; } = new HashSet<int>();

    /// <summary>Account-system ids whose login is answered with ACCOUNT_BANNED.</summary>
    public ISet<string> BannedSdks { get; } = new HashSet<string>();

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

    /// <summary>The player of (sdk, server), made on first login with a fresh token each time.</summary>
    public DevPlayer Login(string sdk, int serverId)
    {
        lock (_gate)
        {
            if (!_bySdk.TryGetValue((sdk, serverId), out var player))
            {
                player = new DevPlayer(_nextAccountId++, sdk, serverId);
                player.Role.Name = "Player" + player.AccountId;
                player.Role.LordLevel = 1;
                player.Role.CreateTime = (uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
                _bySdk[(sdk, serverId)] = player;
                _byAccount[player.AccountId] = player;
            }

            player.Token = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
            player.Entered = false;
            return player;
        }
    }

    /// <summary>The player when the account id and token match the last login, else null.</summary>
    public DevPlayer? EnterGame(ulong accountId, string token)
    {
        lock (_gate)
        {
            if (!_byAccount.TryGetValue(accountId, out var player) || token.Length == 0
                || !CryptographicOperations.FixedTimeEquals(
                    System.Text.Encoding.UTF8.GetBytes(player.Token), System.Text.Encoding.UTF8.GetBytes(token)))
            {
                return null;
            }

            player.Entered = true;
            return player;
        }
    }

    /// <summary>The player that entered the game under this account id, else null.</summary>
    public DevPlayer? InGame(ulong accountId)
    {
        lock (_gate)
        {
            return _byAccount.TryGetValue(accountId, out var player) && player.Entered ? player : null;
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

    public bool Entered { get; internal set; }

    public Role Role { get; } = new();
}
