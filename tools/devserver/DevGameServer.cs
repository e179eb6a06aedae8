using System.Globalization;
using System.Net;
using DevServer.Account;
using DevServer.Analytics;
using DevServer.Chat;
using DevServer.Discovery;
using DevServer.Game;
using DevServer.Game.Commands;
using DevServer.Payment;
using DevServer.Startup;
using DevServer.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace DevServer;

/// <summary>
/// The local game server: login and feedback on <see cref="GameUrl"/>, the player's requests on
/// <see cref="PlayerUrl"/>, guild requests on <see cref="GuildUrl"/>, each followed by "/" and the
/// session of the login (the login reply hands out these URLs). Listens on 127.0.0.1 only;
/// port 0 picks a free port, which tests use. Accounts, players, guilds, payments and chat are
/// kept in the database of <see cref="DataFolder"/>; without a folder given, a fresh temporary
/// one is used and deleted when the server stops.
/// </summary>
public sealed class DevGameServer : IAsyncDisposable
{
    private readonly bool _ownsDataFolder;
    private WebApplication? _app;
    private DevDataFolder? _folder;
    private DevDatabase? _database;

    public DevGameServer(DevPlayerStore? players = null, DevGameWorld? world = null, DevAccountServer? accounts = null, DevPaymentServer? payments = null, string? dataFolder = null)
    {
        _ownsDataFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "devserver-" + Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8)));
        Players = players ?? new DevPlayerStore();
        World = world ?? new DevGameWorld();
        Accounts = accounts ?? new DevAccountServer(DevAccountSettings.Load());
        Payments = payments ?? new DevPaymentServer(Accounts.Settings.PayloadKey, Accounts.Settings.AppId, DevShopPrices.Load());
        Chat.Authorize = Players.CheckNimToken;
        Chat.RoomsOf = ChatRoomsOf;
        World.GuildRoomLeft = (accountId, roomId) => Chat.Left(accountId.ToString(CultureInfo.InvariantCulture), DevChatRooms.GuildRoomId(roomId));
        WebServices.LoggedInServer = Players.LoggedInServer;
        EarlierIap = new DevIapService(Accounts.Settings.PayloadKey)
        {
            // The game's user id is the account id in decimal, as the IM account is.
            UserExists = userId => Players.ByImAccount(userId) is not null,
        };
        Vxid = new DevVxidService(Accounts.Settings.PayloadKey);
        Payments.PlayerExists = (accountId, serverId) => Players.Find(accountId, serverId) is not null;
        Payments.Grant = order =>
        {
            if (Players.Find(order.AccountId, order.ServerId) is { } player)
            {
                Players.Change(player, p => { p.Purchases.Add((order.Goods.GoodsId, order.OrderId)); return 0; });
            }
        };
    }

    /// <summary>The default data folder: "quorvane-devserver" in $XDG_DATA_HOME, else in ~/.local/share.</summary>
    public static string DefaultDataFolder
    {
        get
        {
            var root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(root) || !Path.IsPathFullyQualified(root))
            {
                root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            }

            return Path.Combine(root, "quorvane-devserver");
        }
    }

    /// <summary>The folder of the server's database.</summary>
    public string DataFolder { get; }

    /// <summary>The payment server under <see cref="IapUrl"/>; paid orders are granted to <see cref="Players"/>.</summary>
    public DevPaymentServer Payments { get; }

    /// <summary>The earlier SDK's payment service under <see cref="BaseUrl"/>; it seals with the account payload key.</summary>
    public DevIapService EarlierIap { get; }

    /// <summary>The earlier SDK's VXID account service at <see cref="VxidUrl"/>; it seals with the account payload key.</summary>
    public DevVxidService Vxid { get; }

    /// <summary>The sample server configuration at <see cref="ServerConfigUrl"/>.</summary>
    public DevServerConfig ServerConfig { get; } = new();

    /// <summary>The account cache, notice and mail services.</summary>
    public DevWebServices WebServices { get; } = new(DevWebServices.LoadMailKey());

    /// <summary>The discovery file at <see cref="DiscoveryUrl"/>.</summary>
    public DevDiscovery Discovery { get; } = new();

    /// <summary>The analytics service at <see cref="AnalyticsUrl"/>.</summary>
    public DevAnalyticsSink Analytics { get; } = new();

    /// <summary>The chat relay at <see cref="ChatUrl"/>; it lets in the IM sign-ins that game logins handed out.</summary>
    public DevChatRelay Chat { get; } = new();

    /// <summary>The account server under <see cref="AccountUrl"/>.</summary>
    public DevAccountServer Accounts { get; }

    public DevPlayerStore Players { get; }

    /// <summary>The game state behind the hero, city and social requests.</summary>
    public DevGameWorld World { get; }

    public string BaseUrl { get; private set; } = string.Empty;

    public string GameUrl => BaseUrl + "/game";

    public string PlayerUrl => BaseUrl + "/player";

    public string GuildUrl => BaseUrl + "/guild";

    /// <summary>The account server's base URL; operation names are appended to it.</summary>
    public string AccountUrl => BaseUrl + DevAccountServer.PathPrefix;

    /// <summary>The payment server's base URL; "order" and "verify" are appended to it.</summary>
    public string IapUrl => BaseUrl + DevPaymentServer.PathPrefix;

    public string DiscoveryUrl => BaseUrl + DevDiscovery.Path;

    public string AnalyticsUrl => BaseUrl + DevAnalyticsSink.Path;

    public string VxidUrl => BaseUrl + DevVxidService.Path;

    /// <summary>The chat relay's base URL, as the desktop IM plugin takes it.</summary>
    public string ChatUrl => BaseUrl + DevChatRelay.PathPrefix.TrimEnd('/');

    public string ServerConfigUrl => BaseUrl + DevServerConfig.Path;

    /// <summary>
    /// Starts listening. Only the stand-alone program lets the server handle Ctrl+C and SIGTERM;
    /// a server started inside tests leaves the process's signals alone.
    /// </summary>
    public async Task StartAsync(int port = 0, bool handleProcessSignals = false)
    {
        if (_app is not null)
        {
            throw new InvalidOperationException("the server is already running");
        }

        OpenData();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(2));
        if (!handleProcessSignals)
        {
            builder.Services.AddSingleton<IHostLifetime, InProcessLifetime>();
        }

        builder.WebHost.ConfigureKestrel(options =>
        {
            options.Listen(IPAddress.Loopback, port);
            options.Limits.MaxRequestBodySize = GameEnvelopeHandler.MaxRequestBytes;
        });

        var app = builder.Build();
        GameEnvelopeHandler handler = null!;
        app.MapPost("/game", (HttpContext context) => handler.HandleAsync(context, null));
        app.MapPost("/player", (HttpContext context) => handler.HandleAsync(context, null));
        app.MapPost("/guild", (HttpContext context) => handler.HandleAsync(context, null));
        app.MapPost("/player/{session}", (HttpContext context, string session) => handler.HandleAsync(context, session));
        app.MapPost("/guild/{session}", (HttpContext context, string session) => handler.HandleAsync(context, session));
        Accounts.Map(app);
        Payments.Map(app);
        Discovery.Map(app, () => AccountUrl, () => IapUrl);
        Analytics.Map(app);
        Chat.Map(app);
        EarlierIap.Map(app);
        Vxid.Map(app);

        ServerConfig.Map(app, this);
        WebServices.Map(app);

        await app.StartAsync().ConfigureAwait(false);
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()
            ?? throw new InvalidOperationException("the server reports no address");
        var address = addresses.Addresses.First();
        BaseUrl = address.Replace("[::]", "127.0.0.1", StringComparison.Ordinal).TrimEnd('/');
        handler = new GameEnvelopeHandler(Players, World, PlayerUrl, GuildUrl);
        _app = app;
    }

    /// <summary>Completes when the server has been told to stop (Ctrl+C, SIGTERM or <see cref="StopAsync"/>).</summary>
    public Task WaitForShutdownAsync() =>
        _app?.WaitForShutdownAsync() ?? Task.CompletedTask;

    public async Task StopAsync()
    {
        var app = Interlocked.Exchange(ref _app, null);
        if (app is not null)
        {
            await app.StopAsync().ConfigureAwait(false);
            await app.DisposeAsync().ConfigureAwait(false);
        }

        Interlocked.Exchange(ref _database, null)?.Dispose();
        Interlocked.Exchange(ref _folder, null)?.Dispose();
        if (_ownsDataFolder && Directory.Exists(DataFolder))
        {
            Directory.Delete(DataFolder, recursive: true);
        }
    }

    // The folder is held first; every store reads its rows back before anything is written or a request taken.
    private void OpenData()
    {
        if (_database is not null)
        {
            return;
        }

        var folder = DevDataFolder.Hold(DataFolder);
        DevDatabase? database = null;
        try
        {
            database = DevDatabase.Open(DataFolder);
            new DevGameStorage(database, Players, World).Load();
            Accounts.Attach(database);
            Vxid.Attach(database);
            Payments.Attach(database);
            EarlierIap.Attach(database);
            Chat.Attach(database);
            WebServices.Attach(database);
            database.Ready();
        }
        catch
        {
            database?.Dispose();
            folder.Dispose();
            throw;
        }

        (_folder, _database) = (folder, database);
    }

    private IReadOnlySet<string> ChatRoomsOf(string imAccount)
    {
        var rooms = new HashSet<string>(StringComparer.Ordinal) { DevChatRooms.SystemRoomId };
        if (Players.ByImAccount(imAccount) is { } player)
        {
            rooms.Add(DevChatRooms.WorldRoomId(player.ServerId));
            Players.Locked(() =>
            {
                if (player.Role.GuildId != 0 && World.Guilds.TryGetValue(player.Role.GuildId, out var guild))
                {
                    rooms.Add(DevChatRooms.GuildRoomId(guild.GuildBase.RoomId));
                }
            });
        }

        return rooms;
    }

    public ValueTask DisposeAsync() => new(StopAsync());
}

/// <summary>A host lifetime that hooks no process signals.</summary>
internal sealed class InProcessLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
