namespace Host.Engine;

/// <summary>
/// The engine log: every line goes to standard error and to each open <see cref="LogCapture"/>.
/// Safe to call from any thread.
/// </summary>
public static class EngineLog
{
    private static readonly object Gate = new();
    private static LogCapture[] _captures = [];

    /// <summary>Lines below this level are not written to standard error (captures still see them).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether a line of this level goes anywhere; callers skip building lines nobody reads.</summary>
    public static bool IsEnabled(LogLevel level) => level >= ConsoleLevel || Volatile.Read(ref _captures).Length > 0;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level >= ConsoleLevel)
        {
            Console.Error.WriteLine(level switch
            {
                LogLevel.Warning => "[warn] " + message,
                LogLevel.Error => "[error] " + message,
                _ => message,
            });
        }

        var captures = Volatile.Read(ref _captures);
        foreach (var capture in captures)
        {
            capture.Add(new LogEntry(level, message));
        }
    }

    /// <summary>Starts recording every line written from now until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (Gate)
        {
            _captures = [.. _captures, capture];
        }

        return capture;
    }

    internal static void Release(LogCapture capture)
    {
        lock (Gate)
        {
            _captures = Array.FindAll(_captures, c => !ReferenceEquals(c, capture));
        }
    }
}
