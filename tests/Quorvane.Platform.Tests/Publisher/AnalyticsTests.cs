/*
 * Checks how game events are shaped and delivered. AnalysisManager hands each event to its
 * providers: one posts to the local analytics server, another calls a platform class whose calls
 * are recorded as text. Typed events render themselves in three forms, one for each kind of
 * receiver. Player identity comes from the static Data fields, and the recording platform class is
 * installed before a provider that calls it is created, so that the provider's Initialize call is
 * captured.
 */
using Quorvane.Platform.Tests.Support;
using Vantor;
using Vantor.Net;
using Vantor.PublisherSDK;
using Vantor.VSDK;
using static Vantor.PublisherSDK.AnalysisEvent;

namespace Quorvane.Platform.Tests.Publisher;

[Collection(SharedStateCollection.Name)]
public sealed class AnalyticsTests : IDisposable
{
    public AnalyticsTests() => PublisherFixture.ResetAll();

    public void Dispose() => PublisherFixture.ResetAll();

    [Fact]
    public async Task Events_reach_the_makers_service_and_umeng_in_their_forms()
    {
        await using var test = await PlatformTestHost.StartAsync();
        var umeng = RecordingPlatformClass.Install(UMWrapper.PlatformClass);
        // Set before the provider starts, so that its posts go to the test server.
        Settings.Get().VantorSDKServerConfigs.VantorAnalysisServer = test.Server.AnalyticsUrl;
        var analysis = new AnalysisManager();
        analysis.Initialize([AnalysisProvider.Vantor]);
        analysis.OnAddAnalysisProvider(new UMAnalysisProvider());

        // The two receivers get different subsets. Logo, OpenGame and SdkLogin turn up only in the
        // umeng list, while the server ends with ITEMROLL, IAPDONE and bare, which is why the pump
        // waits for three.
        analysis.LogEvent("Logo", null);
        analysis.LogEvent("ITEMROLL", new() { ["item"] = "7" });
        Data.GameUserID = 42;
        Data.ServerID = 3;
        Data.UserVXID = "20001";
        // The caller's ServerID is there to be overwritten: the event goes out with 3 from Data.
        // The key keeps its place and GameUserID and UserVXID are appended, giving the order
        // goods, ServerID, GameUserID, UserVXID.
        var iapDone = new Dictionary<string, string?> { ["goods"] = "4001", ["ServerID"] = "forged" };
        analysis.LogEvent("IAPDONE", iapDone);
        analysis.LogEvent(new OpenGame());
        analysis.LogEvent(new SdkLogin(SdkLogin.Result.Failed));
        // Goes straight to the Vantor side and past the manager, so umeng has no entry for it, and
        // its null data reaches the server still null.
        VantorSDK.Analysis!.LogEvent("bare", null);
        test.Pump(() =>
        {
            // The condition also drives the requests it waits for: each check ticks the web
            // request manager once before counting arrivals.
            WebRequestManager.Tick(0f);
            return test.Server.Analytics.Events.Count == 3;
        });

        var sent = test.Server.Analytics.Events;
        Assert.Equal(["IAPDONE", "ITEMROLL", "bare"], sent.Select(e => e.eventKey).Order(StringComparer.Ordinal)); // separate posts: any arrival order
        Assert.Equal(new Dictionary<string, string?> { ["item"] = "7" }, sent.Single(e => e.eventKey == "ITEMROLL").eventData);
        Assert.Equal(["goods", "ServerID", "GameUserID", "UserVXID"], sent.Single(e => e.eventKey == "IAPDONE").eventData!.Keys);
        Assert.Equal("3", sent.Single(e => e.eventKey == "IAPDONE").eventData!["ServerID"]);
        Assert.Null(sent.Single(e => e.eventKey == "bare").eventData);
        // These calls are made directly, so their order is the order of logging. Null data becomes
        // {"param":"null"} in this form, unlike the null kept for the server.
        Assert.Equal(
        [
            "Initialize(5f3c9a27e1b04d68c2a91e07, VANTOR_GLOBAL)",
            "SendEvent(Logo, {\"param\":\"null\"})",
            "SendEvent(ITEMROLL, {\"item\":\"7\"})",
            "SendEvent(IAPDONE, {\"goods\":\"4001\",\"ServerID\":\"3\",\"GameUserID\":\"42\",\"UserVXID\":\"20001\"})",
            "SendEvent(OpenGame, {\"param\":\"null\"})",
            "SendEvent(SdkLogin, {\"login_state\":\"1\"})",
        ], umeng.Calls);
    }

    /// <summary>
    /// Each row holds an event and its three expected texts as Text writes them. The first form has
    /// its own numbering: a cancelled login is 3 there but 2 in the other two, and a role creation
    /// request is 1 there but 2 elsewhere. UploadPlayerData has an empty second form, meaning no
    /// key and no data.
    /// </summary>
    public static TheoryData<BaseEvent, string, string, string> Forms() => new()
    {
        { new OpenGame(), "20001", "打开游戏", "OpenGame" },
        { new UpdateGame(UpdateGame.Action.DownloadEnd, UpdateGame.Result.Failed), "20002 update_id=212 update_state=2", "更新游戏 更新ID=DownloadEnd 更新状态=1", "UpdateGame update_id=DownloadEnd update_state=1" },
        { new SdkLogin(SdkLogin.Result.Cancel), "20003 login_state=3", "SDK登录 登录状态=2", "SdkLogin login_state=2" },
        { new ServiceState("s7", ServiceState.ServerState.Off), "20004 sl_server_id=s7 service_state=2", "连接服务器状态 服务器ID=s7 结果=1", "ConnectServerState server_id=s7 result=1" },
        { new CreateRole(CreateRole.Result.Request, "dup"), "20006 creat_role_state=1 create_fail_reason=dup", "创建角色 角色状态=2", "CreateRole creat_role_state=2" },
        { new LogInRole(LogInRole.Result.Ok, ""), "20007 role_login_state=1 role_login_reason=", "登录角色 角色状态=0", "LogInRole role_login_state=0" },
        { new UploadPlayerData("Wu", 12, 3, 80, 999), "20008 role_name=Wu role_level=12 vip_level=3 phy_balance=80 currency_info=", "", "RoleInfo role_name=Wu role_level=12 vip_level=3" },
        { new EnterGame(95), "20009 duration_time=95", "进入游戏", "EnterGame" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Each_typed_event_has_its_three_forms(BaseEvent e, string pellar, string vantor, string other)
    {
        Assert.Equal(pellar, Text(e.ToPellarEvent()));
        Assert.Equal(vantor, Text(e.ToVantorEvent()));
        Assert.Equal(other, Text(e.ToOtherEvent()));
    }

    [Fact]
    public void Values_outside_the_enumerations_fail_and_the_helpers_keep_their_forms()
    {
        // C# lets any integer be cast to an enumeration, so 9 compiles and is only caught at run
        // time. The message carries the raw number, which helps to trace a bad caller.
        Assert.Equal("unsupported action:9", Assert.Throws<NotSupportedException>(() => new UpdateGame((UpdateGame.Action)9, 0).ToPellarEvent()).Message);
        Assert.Equal("unsupported Result:7", Assert.Throws<NotSupportedException>(() => new SdkLogin((SdkLogin.Result)7).ToPellarEvent()).Message);
        Assert.Throws<NotSupportedException>(() => new CreateRole((CreateRole.Result)5, "").ToPellarEvent());
        // Every key and every value is followed by U+0001, and a null value is written as empty
        // text. So b with null ends in two separators in a row, and the pair count can still be
        // recovered.
        Assert.Equal("a\u00011\u0001b\u0001\u0001", AnalysisManager.DicToMap(new() { ["a"] = "1", ["b"] = null }));
        Assert.Equal("", AnalysisManager.DicToMap(null));
    }

    [Fact]
    public void Initialize_makes_the_named_providers_and_skips_unknown_values()
    {
        RecordingPlatformClass.Install(UMWrapper.PlatformClass);
        var analysis = new AnalysisManager();
        // Value 9 names no provider and is passed over without an exception, and the null added
        // next is ignored too. That leaves two providers, in the order they were asked for.
        analysis.Initialize([AnalysisProvider.Pellar, (AnalysisProvider)9, AnalysisProvider.UM]);
        analysis.OnAddAnalysisProvider(null);

        Assert.Collection(analysis.Providers, p => Assert.IsType<PellarSDKAnalysisProvider>(p), p => Assert.IsType<UMAnalysisProvider>(p));
    }

    /// <summary>
    /// The key alone does not decide the call: 30003 becomes FailLevel or FinishLevel depending on
    /// the last word of StageAct. Text that fits no known pattern falls back to a plain SendEvent
    /// with the data intact.
    /// </summary>
    [Theory]
    [InlineData("30002", "开启_s1_成功", "StartLevel(s1)")]
    [InlineData("30003", "结果_s1_失败", "FailLevel(s1)")]
    [InlineData("30003", "结果_s1_胜利", "FinishLevel(s1)")]
    [InlineData("30002", "别的", "SendEvent(30002, {\"StageAct\":\"别的\",\"StageId\":\"s1\"})")]
    public void The_level_variant_turns_stage_events_into_level_calls(string key, string act, string call)
    {
        var umeng = RecordingPlatformClass.Install(UMWrapper.PlatformClass);
        var provider = new QVUMAnalysisProvider();

        provider.LogEvent(key, new() { ["StageAct"] = act, ["StageId"] = "s1" });
        // This event has no StageId and must send nothing. If it did, the last recorded call would
        // no longer be the one from the line above.
        provider.LogEvent("30002", new() { ["StageAct"] = act });

        Assert.Equal(call, umeng.Calls.Last());
        // The last call is the stage event, so the other one was recorded before it.
        Assert.Equal(2, umeng.Calls.Count);
    }

    /// <summary>
    /// Flattens a form to the key followed by key=value pairs, so a null value shows as
    /// "role_login_reason=". A null key and an empty key give the same text, as do null data and an
    /// empty dictionary, so the table cannot tell those apart.
    /// </summary>
    private static string Text((string? Key, Dictionary<string, string?>? Data) form) =>
        string.Join(' ', new[] { form.Key ?? string.Empty }.Concat(form.Data?.Select(p => p.Key + "=" + p.Value) ?? []));
}
