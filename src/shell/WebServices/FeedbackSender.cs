using Host.Engine;
using Quorvane.Protocol;
using Vantor.PublisherSDK;

namespace Quorvane.Shell;

/// <summary>
/// The scripts' feedback text, sent on the application context's connection; "LuaNetReceive" and
/// then "OnFeedBackSuccess" tell whether the server took it.
/// </summary>
public static class FeedbackSender
{
    public const string Platform = "Android";
    public const string SuccessEvent = "OnFeedBackSuccess";

    public static void Send(string roleName, string content)
    {
        ScriptEvents.Raise("LuaNetSend");
        var feedback = new FeedbackProtocol();
        feedback.SendData.AccountId = Data.GameUserID;
        feedback.SendData.RoleName = roleName;
        feedback.SendData.Content = content;
        feedback.SendData.Platform = Platform;
        feedback.SendData.OsVersion = SystemInfo.deviceModel;
        feedback.SendData.GameVersion = StartupSettings.Current.AppVersion;
        feedback.SendData.OperateVersion = SystemInfo.operatingSystem;
        feedback.Send((code, _) =>
        {
            var ok = code.Code == 0;
            ScriptEvents.Raise("LuaNetReceive", ok);
            ScriptEvents.Raise(SuccessEvent, ok);
        });
    }
}
