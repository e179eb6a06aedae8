using Host.Android;
using Vantor.Core;

namespace Vantor.PublisherSDK;

/// <summary>
/// The Umeng plugin: one static call per operation. The app key and event contents are not
/// logged (contents can carry the player's ids).
/// </summary>
public static class UMWrapper
{
    public const string PlatformClass = "com.vantorgame.android.um.UMWrapper";

    public static void Initialize(string appKey, string channel) => Call("Initialize", appKey, channel);

    public static void StartLevel(string level)
    {
        TDebug.Log("UMWrapper:StartLevel:" + level);
        Call("StartLevel", level);
    }

    public static void FinishLevel(string level)
    {
        TDebug.Log("UMWrapper:FinishLevel:" + level);
        Call("FinishLevel", level);
    }

    public static void FailLevel(string level)
    {
        TDebug.Log("UMWrapper:FailLevel:" + level);
        Call("FailLevel", level);
    }

    public static void SendEvent(string eventId, string param)
    {
        TDebug.Log("UMWrapper:SendEvent:" + eventId);
        Call("SendEvent", eventId, param);
    }

    private static void Call(string method, params object?[] args)
    {
        using var plugin = new AndroidJavaClass(PlatformClass);
        plugin.CallStatic(method, args);
    }
}
