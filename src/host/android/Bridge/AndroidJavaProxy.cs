namespace Host.Android;

/// <summary>
/// A listener handed to the platform: it implements the named platform interface and receives the
/// platform's calls by method name, on a platform thread. Subclasses only hand the call to the main
/// thread; nothing else may happen on the calling thread.
/// </summary>
public abstract class AndroidJavaProxy
{
    protected AndroidJavaProxy(string javaInterface)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(javaInterface);
        this.javaInterface = javaInterface;
    }

    /// <summary>The full name of the platform interface this proxy implements.</summary>
    public string javaInterface { get; }

    /// <summary>
    /// One call from the platform. A method the proxy does not implement is refused with
    /// <see cref="AndroidJavaException"/>, which the platform side reports as its own error.
    /// </summary>
    public abstract object? Invoke(string methodName, object?[] args);

    protected AndroidJavaException NoSuchMethod(string methodName) =>
        new($"{javaInterface} has no method \"{methodName}\"");
}
