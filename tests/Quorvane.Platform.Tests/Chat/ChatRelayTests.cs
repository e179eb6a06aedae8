/*
 * Tests the chat path from client plugin to the dev server's relay and back. Ann's client runs
 * through NimBridge, whose callbacks arrive while frames are pumped; Bob's plugin is called
 * directly and reports to a locked recorder that the test polls. Both must initialise, log in with
 * the token from their game login and enter the room before talking there. The second test skips
 * the plugins and posts to the relay over HTTP to check who is let in.
 */
using System.Net;
using System.Net.Http.Json;
using System.Globalization;
using Host.Android;
using Host.Android.Chat;
using Quorvane.Platform.Tests.Support;
using VantorNIM;

namespace Quorvane.Platform.Tests.Chat;

[Collection(SharedStateCollection.Name)]
public sealed class ChatRelayTests : IDisposable
{
    /// <summary>
    /// The bridge keeps static state, so it is reset before as well as after each test.
    /// </summary>
    public ChatRelayTests() => NimBridge.Reset();

    public void Dispose()
    {
        NimBridge.Reset();
        AndroidPlatform.Reset();
    }

    [Fact]
    public async Task Two_clients_chat_in_a_room_and_one_to_one_through_the_dev_server()
    {
        await using var test = await PlatformTestHost.StartAsync();
        var ann = test.Server.Players.Login("sdk-ann", 1)!;
        var bob = test.Server.Players.Login("sdk-bob", 1)!;
        var (annId, bobId) = (ann.AccountId.ToString(CultureInfo.InvariantCulture), bob.AccountId.ToString(CultureInfo.InvariantCulture));

        // Ann's client goes through the bridge; Bob's is a second plugin on the same machine.
        using var annPlugin = new DesktopNimSDK(test.Server.ChatUrl) { PollWait = TimeSpan.FromSeconds(2) };
        // The plugin is registered before Init, since the bridge finds its plugin through the
        // current platform.
        AndroidPlatform.Current = new AndroidPlatform();
        AndroidPlatform.Current.Register(annPlugin);
        var annSees = new ChatRecorder();
        NimBridge.Init("0123456789abcdef0123456789abcdef", annSees);
        NimBridge.Login(annId, ann.NimToken);
        NimBridge.EnterChatRoom("world-1", "Ann", "ann.png");
        NimBridge.SendMessageChatRoom("world-1", "first!");
        // Ann's message must be sent before Bob joins, so that it can reach him only as room
        // history.
        test.Pump(() => annSees.Calls.Contains("sent True"));
        Assert.Equal(["init", "login", "sent True"], annSees.Calls);

        using var bobPlugin = new DesktopNimSDK(test.Server.ChatUrl) { PollWait = TimeSpan.FromSeconds(2) };
        var bobSees = new RecordingProxy();
        bobPlugin.CallStatic("Init", ["key", bobSees]);
        bobPlugin.CallStatic("Login", [bobId, bob.NimToken]);
        // The markup in this name and in the message below tests what Ann's side does with tags
        // typed by other players.
        bobPlugin.CallStatic("EnterChatRoom", ["world-1", "Bob <i>", ""]);
        bobPlugin.CallStatic("QueryChatRoomMessageHistory", ["world-1", 10]);
        bobPlugin.CallStatic("SendMessageChatRoom", ["world-1", "hi <link=\"evil\">Ann</link>"]);
        bobPlugin.CallStatic("SendMessage", [annId, "psst"]);
        // Two messages are expected, both from Bob; Ann's own room message is not returned to her,
        // or it would take the first place.
        test.Pump(() => annSees.Messages.Count == 2);

        var (room, direct) = (annSees.Messages[0], annSees.Messages[1]);
        // A zero-width space after the opening bracket stops the name from being read as a tag,
        // while it still looks the same on screen.
        Assert.Equal((SessionType.ChatRoom, "world-1", bobId, "Bob <\u200Bi>"), (room.sessionType, room.sessionId, room.fromAccount, room.nickName));
        Assert.Empty(Host.UI.RichTextMarkup.Parse(room.content).Links);
        // Removing those spaces gives back exactly what Bob typed, so nothing else in the text was
        // altered.
        Assert.Equal("hi <link=\"evil\">Ann</link>", room.content.Replace("\u200B", "", StringComparison.Ordinal));
        Assert.Equal((SessionType.P2P, bobId, "psst", ""), (direct.sessionType, direct.sessionId, direct.content, direct.nickName));
        // Bridge callbacks must run on the thread that pumps frames, not on one that receives from
        // the network.
        Assert.All(annSees.Threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
        // The history entry comes before the two send results, matching the order in which Bob
        // made the calls.
        Assert.Equal(["OnInitSuccess", "OnLoginSuccess", "OnRecvChatRoomMessage first!", "OnSendMessage True", "OnSendMessage True"], bobSees.Calls(5));
    }

    [Fact]
    public async Task The_relay_lets_in_only_the_im_token_of_the_last_game_login()
    {
        await using var test = await PlatformTestHost.StartAsync();
        var player = test.Server.Players.Login("sdk-ann", 1)!;
        // Copied now because the next login of the same player replaces the token;
        // player.NimToken, read again later, is then the new one.
        var oldToken = player.NimToken;
        test.Server.Players.Login("sdk-ann", 1);
        using var http = new HttpClient();
        var account = player.AccountId.ToString(CultureInfo.InvariantCulture);

        async Task<HttpStatusCode> Login(string who, string token) =>
            (await http.PostAsJsonAsync(test.Server.ChatUrl + "/login", new { account = who, token })).StatusCode;

        Assert.Equal(HttpStatusCode.Unauthorized, await Login(account, oldToken));
        // A token put together from the public account id must not work either.
        Assert.Equal(HttpStatusCode.Unauthorized, await Login(account, "nim-" + account));
        Assert.Equal(HttpStatusCode.OK, await Login(account, player.NimToken));
        var send = new HttpRequestMessage(HttpMethod.Post, test.Server.ChatUrl + "/room") { Content = JsonContent.Create(new { roomId = "world-1", text = "x" }) };
        // An invented session is refused as well, so posting to a room takes a real relay login.
        send.Headers.Add(DesktopNimSDK.SessionHeader, "made-up");
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.SendAsync(send)).StatusCode);
    }

    /// <summary>The listener of a second client: records the plugin's calls as they come.</summary>
    private sealed class RecordingProxy() : AndroidJavaProxy(DesktopNimSDK.ListenerName)
    {
        private readonly List<string> _calls = [];

        /// <summary>
        /// Checks every 5 ms for up to 15 seconds until enough calls are in. On timeout it returns
        /// what has arrived, so the caller's comparison shows what is missing. The result is a
        /// copy, so later calls cannot change it.
        /// </summary>
        public List<string> Calls(int atLeast)
        {
            var deadline = DateTime.UtcNow.AddSeconds(15);
            while (DateTime.UtcNow < deadline)
            {
                lock (_calls)
                {
                    if (_calls.Count >= atLeast)
                    {
                        return [.. _calls];
                    }
                }

                Thread.Sleep(5);
            }

            lock (_calls)
            {
                return [.. _calls];
            }
        }

        public override object? Invoke(string methodName, object?[] args)
        {
            // Only the first argument is noted: a message by its content, a flag as True or False,
            // and anything else, including no argument, as nothing.
            var detail = args.ElementAtOrDefault(0) switch
            {
                IPlatformObject message => " " + new AndroidJavaObject(message).Call<string>("getContent"),
                bool flag => " " + flag,
                _ => string.Empty,
            };
            // Calls may arrive on the plugin's own thread while the test is reading the list, so
            // both sides take this lock.
            lock (_calls)
            {
                _calls.Add(methodName + detail);
            }

            return null;
        }
    }
}
