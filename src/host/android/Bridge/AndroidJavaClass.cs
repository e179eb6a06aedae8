namespace Host.Android;

/// <summary>
/// A handle to a named platform class for static calls. Open it, make the call, and dispose of it,
/// also when the call fails: the failure reaches the caller as <see cref="AndroidJavaException"/>.
/// </summary>
public sealed class AndroidJavaClass : IDisposable
{
    private IPlatformClass? _target;

    /// <summary>Opens the class in <see cref="AndroidPlatform.Current"/>; an unknown name fails here.</summary>
    public AndroidJavaClass(string className)
        : this(AndroidPlatform.Current, className)
    {
    }

    public AndroidJavaClass(AndroidPlatform platform, string className)
    {
        ArgumentNullException.ThrowIfNull(platform);
        ArgumentException.ThrowIfNullOrWhiteSpace(className);
        ClassName = className;
        _target = platform.Find(className) ?? throw new AndroidJavaException($"platform class not found: {className}");
    }

    public string ClassName { get; }

    public void CallStatic(string method, params object?[] args) => Call(method, args);

    /// <summary>A static call whose answer is of type <typeparamref name="T"/>; another answer is an error.</summary>
    public T CallStatic<T>(string method, params object?[] args)
    {
        var answer = Call(method, args);
        return answer switch
        {
            T typed => typed,
            null when default(T) is null => default!,
            _ => throw new AndroidJavaException(
                $"{ClassName}.{method} answered {answer?.GetType().Name ?? "null"}, not {typeof(T).Name}"),
        };
    }

    public void Dispose() => _target = null;

    private object? Call(string method, object?[] args)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(method);
        var target = _target ?? throw new ObjectDisposedException(ClassName);
        try
        {
            return target.CallStatic(method, args ?? []);
        }
        catch (AndroidJavaException)
        {
            throw;
        }
        catch (Exception exception)
        {
            throw new AndroidJavaException($"{ClassName}.{method} failed: {exception.Message}", exception);
        }
    }
}
