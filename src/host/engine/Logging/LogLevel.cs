namespace Host.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
