namespace Host.Android;

/// <summary>A platform call that failed: no such class, no such method, or the method itself threw.</summary>
public sealed class AndroidJavaException : Exception
{
    public AndroidJavaException(string message)
        : base(message)
    {
    }

    public AndroidJavaException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
