using Vantor.Net;

namespace Quorvane.Shell.Tests.Startup;

public sealed class WebServicesTests
{
    [Fact]
    public async Task The_account_cache_keeps_the_last_server_of_a_game_login_and_answers_zero_when_unreachable()
    {
        await using var test = await StartupFixture.StartAsync();
        var cache = test.Server.BaseUrl + DevServer.Startup.DevWebServices.CachePath;
        test.Server.Players.Login("uid-1", 2);
        bool? stored = null;
        LoginDataCache.Set(cache, "uid-1", 2, ok => stored = ok);
        bool? strangers = null;
        LoginDataCache.Set(cache, "uid-2", 1, ok => strangers = ok);
        Pump(test, () => stored is not null && strangers is not null);
        int? found = null;
        LoginDataCache.Get(cache, "uid-1", id => found = id);
        int? unknown = null;
        LoginDataCache.Get(cache, "uid-2", id => unknown = id);
        int? down = null;
        LoginDataCache.Get("http://127.0.0.1:1", "uid-1", id => down = id);
        Pump(test, () => found is not null && unknown is not null && down is not null);

        Assert.True(stored);
        Assert.False(strangers);
        Assert.Equal(2, found);
        Assert.Equal(0, unknown);
        Assert.Equal(0, down);
    }

    [Fact]
    public async Task Notices_open_from_base64_gzip_and_mail_goes_sealed_both_ways()
    {
        await using var test = await StartupFixture.StartAsync();
        var services = test.Server.WebServices;
        string? notice = "unset";
        NoticeService.Pull(test.Server.BaseUrl + DevServer.Startup.DevWebServices.NoticePath, 1, "device-1", n => notice = n);
        string? reply = "unset";
        new MailService(GameFrameWork.DataFileKey).Post(test.Server.BaseUrl + DevServer.Startup.DevWebServices.MailPath, "{\"accountId\":\"7\"}", r => reply = r);
        string? refused = "unset";
        new MailService("another key").Post(test.Server.BaseUrl + DevServer.Startup.DevWebServices.MailPath, "{}", r => refused = r);
        Pump(test, () => notice != "unset" && reply != "unset" && refused != "unset");

        Assert.Equal(services.Notice, notice);
        Assert.Equal("{\"code\":0,\"mails\":[]}", reply);
        Assert.Equal("{\"accountId\":\"7\"}", Assert.Single(services.MailRequests));
        Assert.Null(refused);
        Assert.Null(NoticeService.Open("not base64 at all!"));
    }

    [Fact]
    public async Task A_script_sends_feedback_after_login_and_hears_the_outcome()
    {
        await using var test = await StartupFixture.StartAsync();
        test.LoadLoginScene();
        Assert.True(test.RunToEndOrError());
        var heard = new List<string>();
        LuaEventCenter.SetNativeHandler("OnFeedBackSuccess", p => heard.Add("success " + p));
        LuaEventCenter.SetNativeHandler("LuaNetReceive", p => heard.Add("receive " + p));

        GameFrameWork.LuaEnv!.Vm.DoString("LuaUtility.SendFeedback('甲', '按钮太小')");
        test.Pump(() => heard.Count == 2);

        Assert.Equal(["receive True", "success True"], heard);
        var sent = Assert.Single(test.Server.Players.Feedback);
        Assert.Equal(("甲", "按钮太小", "Android", "0.1.0"), (sent.RoleName, sent.Content, sent.Platform, sent.GameVersion));
        Assert.Equal(test.Server.Players.All[0].AccountId, sent.AccountId);
        LuaEventCenter.SetNativeHandler("OnFeedBackSuccess", null);
        LuaEventCenter.SetNativeHandler("LuaNetReceive", null);
    }

    private static void Pump(StartupFixture test, Func<bool> until) => test.Pump(() =>
    {
        WebRequestManager.Tick(0f);
        return until();
    });
}
