namespace Vantor.Content;

/// <summary>
/// Raised once at the end of a store's load when some files could not be read; everything else
/// was loaded and stays usable. <see cref="FailedNames"/> lists what was skipped.
/// </summary>
public sealed class DataLoadException : Exception
{
    public DataLoadException(string store, IReadOnlyList<string> failedNames)
        : base($"{store}: {failedNames.Count} file(s) could not be loaded: {string.Join(", ", failedNames)}")
    {
        FailedNames = failedNames;
    }

    public IReadOnlyList<string> FailedNames { get; }
}
