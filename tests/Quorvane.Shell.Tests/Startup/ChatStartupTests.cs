/*
 * Exercises in-game chat behind the whole start-up chain, with real frames and a dev server in
 * this process. SignIn loads the login scene, lets the scripts ask for the world room before any
 * login, runs the chain to its end and waits for the room id. One test keeps two clients in one
 * process by swapping AndroidPlatform.Current around the sending call; the other restarts the game
 * and expects the same service to sign in again. Most client state is process-wide, so the order
 * of starts, swaps and reads matters.
 */
using System.Text.Json;
using Host.Android;
using Host.Android.Chat;
using Vantor.Network;
using VantorNIM;

namespace Quorvane.Shell.Tests.Startup;

public sealed class ChatStartupTests
{
    [Fact]
    public async Task Two_clients_signed_in_by_the_start_up_chain_meet_in_the_world_room()
    {
        await using var first = await StartupFixture.StartAsync();
        var (annChat, annAccount) = SignIn(first, "Ann");
        var annPlatform = AndroidPlatform.Current;

        // A second install on the same machine: its own folders, preferences and platform, the same server.
        AndroidPlatform.Reset();
        await using var second = await StartupFixture.StartAsync();
        first.Host.Dispose();
        // StartAsync has pointed the settings at the second fixture's own server, so this must
        // come before SignIn loads the login scene; otherwise the two clients would sit on
        // different servers and never share a room.
        second.Settings.PointAt(first.Server.BaseUrl);
        var (beeChat, beeAccount) = SignIn(second, "Bee");
        Assert.NotEqual(annAccount, beeAccount);
        Assert.Equal(annChat.WorldRoomId, beeChat.WorldRoomId);

        // Ann's service speaks through her own plugin.
        var beePlatform = AndroidPlatform.Current;
        AndroidPlatform.Current = annPlatform;
        Assert.True(annChat.SendRoomMessage(annChat.WorldRoomId, "hello <b>world</b>"));
        AndroidPlatform.Current = beePlatform;

        // This is the second client's Lua environment, because starting its fixture shut the first
        // one down. Only frames stepped on the second host bring the message into its Received
        // table, which Lua indexes from 1.
        var vm = GameFrameWork.LuaEnv!.Vm;
        second.Pump(() => Convert.ToInt64(vm.DoString("return #Received")[0]) > 0);
        using var message = JsonDocument.Parse((string)vm.DoString("return Received[1]")[0]!);
        var record = message.RootElement;
        Assert.Equal(annChat.WorldRoomId, record.GetProperty("sessionId").GetString());
        Assert.Equal((int)SessionType.ChatRoom, record.GetProperty("sessionType").GetInt32());
        Assert.Equal(annAccount, record.GetProperty("fromAccount").GetString());
        Assert.Equal("Ann", record.GetProperty("nickName").GetString());
        Assert.Equal(PlainChatText.Of("hello <b>world</b>"), record.GetProperty("content").GetString());

        ((DesktopNimSDK)annPlatform.Find(NimBridge.ClassName)!).Dispose();
    }

    [Fact]
    public async Task A_restart_signs_chat_out_and_the_next_login_signs_it_in_again()
    {
        await using var test = await StartupFixture.StartAsync();
        var (chat, account) = SignIn(test, "Ann");

        AppCoreEngine.Instance!.RestartGame();

        Assert.False(chat.IsLoggedIn);
        // The fixture's RestartFlow loads the login scene asynchronously, so there is no manager
        // to run until some frames have passed.
        test.Pump(() => test.Manager is not null);
        Assert.True(test.RunToEndOrError());
        test.Pump(() => chat.IsLoggedIn);
        Assert.Equal(account, chat.Account);
        Assert.Same(chat, ChatService.Instance);
    }

    /// <summary>Runs the chain to its end with the scripts asking for the world room before the login; answers the signed-in service and its account.</summary>
    private static (ChatService Chat, string Account) SignIn(StartupFixture test, string nickName)
    {
        test.LoadLoginScene();
        test.Pump(() => GameFrameWork.LuaEnv is not null);
        var chat = ChatService.Instance!;
        Assert.False(chat.IsLoggedIn);

        // What a client's scripts do before the login: hear room messages and ask for the world room.
        Assert.Equal(true, GameFrameWork.LuaEnv!.Vm.DoString($$"""
            Received = {}
            LuaEventCenter.RegisterEvent("LuaChat:OnRecvChatRoomMessage", function(_, json) Received[#Received + 1] = json end)
            return LuaChat.EnterWorldRoom("{{nickName}}", "")
            """)[0]);

        Assert.True(test.RunToEndOrError());
        // The end of the chain does not imply that the room request, made before the login, has
        // been answered, so the room id is waited for separately.
        test.Pump(() => chat.RoomId(ChatRoom.World) is not null);
        Assert.Equal(TProtocol.AccountId.ToString(System.Globalization.CultureInfo.InvariantCulture), chat.Account);
        Assert.Equal("world-1", chat.WorldRoomId);
        return (chat, chat.Account);
    }
}
