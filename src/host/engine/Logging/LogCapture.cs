namespace Host.Engine;

/// <summary>
/// Records engine log lines while open. Lines from every thread are recorded, so tests that run
/// side by side should look for the lines they expect rather than count all lines.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = [];

    internal LogCapture()
    {
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
            {
                return [.. _entries];
            }
        }
    }

    public bool Contains(LogLevel level, string fragment)
    {
        lock (_entries)
        {
            return _entries.Exists(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));
        }
    }

    public void Dispose() => EngineLog.Release(this);

    internal void Add(LogEntry entry)
    {
        lock (_entries)
        {
            _entries.Add(entry);
        }
    }
}
