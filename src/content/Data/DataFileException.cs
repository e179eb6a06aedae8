namespace Vantor.Content;

/// <summary>A data file that exists but cannot be opened or parsed; the message names the file.</summary>
public sealed class DataFileException : Exception
{
    public DataFileException(string filePath, string reason, Exception? inner = null)
        : base($"data file {filePath}: {reason}", inner)
    {
        FilePath = filePath;
    }

    public string FilePath { get; }
}
