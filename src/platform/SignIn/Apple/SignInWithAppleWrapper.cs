using Vantor.Core;

namespace Vantor.SignInWithApple;

/// <summary>There is no Apple sign-in on this platform: every sign-in answers "Failed" before it returns.</summary>
public static class SignInWithAppleWrapper
{
    public const string Failed = "Failed";

    public static Action<string>? onResult { get; set; }

    public static void SignIn()
    {
        TDebug.Log("SignInWithAppleWrapper:SignIn");
        onResult?.Invoke(Failed);
    }
}
