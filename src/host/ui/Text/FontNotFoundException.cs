namespace Host.UI;

/// <summary>No font that covers Chinese text was found; the message says what to install.</summary>
public sealed class FontNotFoundException : Exception
{
    public FontNotFoundException(string message)
        : base(message)
    {
    }
}
