namespace Host.Android;

/// <summary>
/// An object the platform hands over (a received message, say): its instance methods, called by
/// name. An unknown method is refused with <see cref="AndroidJavaException"/>.
/// </summary>
public interface IPlatformObject
{
    object? Call(string method, object?[] args);
}
