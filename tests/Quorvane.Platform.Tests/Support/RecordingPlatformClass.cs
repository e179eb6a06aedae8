using Host.Android;

namespace Quorvane.Platform.Tests.Support;

/// <summary>A platform class that records its static calls and answers nothing.</summary>
internal sealed class RecordingPlatformClass(string className) : IPlatformClass
{
    public string ClassName { get; } = className;

    public List<string> Calls { get; } = [];

    public object? CallStatic(string method, object?[] args)
    {
        lock (Calls)
        {
            Calls.Add(method + "(" + string.Join(", ", args) + ")");
        }

        return null;
    }

    /// <summary>Registers a recorder under the name in the current platform.</summary>
    public static RecordingPlatformClass Install(string className)
    {
        var recorder = new RecordingPlatformClass(className);
        AndroidPlatform.Current.Register(recorder);
        return recorder;
    }
}
