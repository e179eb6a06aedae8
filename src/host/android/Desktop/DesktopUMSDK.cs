namespace Host.Android.Desktop;

/// <summary>The Umeng plugin without Umeng: its calls are accepted and do nothing.</summary>
public sealed class DesktopUMSDK : IPlatformClass
{
    public const string PlatformClassName = "com.vantorgame.android.um.UMWrapper";

    private static readonly Dictionary<string, int> Methods = new(StringComparer.Ordinal)
    {
        ["Initialize"] = 2,
        ["StartLevel"] = 1,
        ["FinishLevel"] = 1,
        ["FailLevel"] = 1,
        ["SendEvent"] = 2,
    };

    public string ClassName => PlatformClassName;

    public object? CallStatic(string method, object?[] args) =>
        Methods.TryGetValue(method, out var count) && count == args.Length
            ? null
            : throw new AndroidJavaException($"{ClassName} has no static method \"{method}\" taking {args.Length} arguments");
}
