using Host.Engine;

namespace Vantor.Core;

/// <summary>The logging front. Lines go to the engine log as they are, without tag or prefix.</summary>
public static class TDebug
{
    /// <summary>Whether <see cref="Log(string)"/> lines go anywhere; a hot path builds its line only then.</summary>
    public static bool IsLogEnabled => EngineLog.IsEnabled(LogLevel.Info);

    public static void Log(string message) => EngineLog.Info(message);

    public static void Log(string tag, string message) => EngineLog.Info(message);

    public static void LogWarning(string message) => EngineLog.Warning(message);

    public static void LogWarning(string tag, string message) => EngineLog.Warning(message);

    public static void LogError(string message) => EngineLog.Error(message);

    public static void LogError(string tag, string message) => EngineLog.Error(message);

    public static void LogException(Exception exception) => EngineLog.Error(exception.ToString());
}
