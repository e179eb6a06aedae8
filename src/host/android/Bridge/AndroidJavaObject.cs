namespace Host.Android;

/// <summary>A handle to a platform object for instance calls; failures reach the caller as <see cref="AndroidJavaException"/>.</summary>
public sealed class AndroidJavaObject : IDisposable
{
    private IPlatformObject? _target;

    public AndroidJavaObject(IPlatformObject target)
    {
        _target = target ?? throw new ArgumentNullException(nameof(target));
    }

    /// <summary>A call whose answer is of type <typeparamref name="T"/>; another answer is an error.</summary>
    public T Call<T>(string method, params object?[] args)
    {
        var answer = Invoke(method, args);
        return answer switch
        {
            T typed => typed,
            null when default(T) is null => default!,
            _ => throw new AndroidJavaException($"{method} answered {answer?.GetType().Name ?? "null"}, not {typeof(T).Name}"),
        };
    }

    /// <summary>A call that answers another platform object, or null when it answers none.</summary>
    public AndroidJavaObject? CallObject(string method, params object?[] args) =>
        Invoke(method, args) switch
        {
            null => null,
            IPlatformObject inner => new AndroidJavaObject(inner),
            var other => throw new AndroidJavaException($"{method} answered {other.GetType().Name}, not a platform object"),
        };

    public void Dispose() => _target = null;

    private object? Invoke(string method, object?[] args)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(method);
        var target = _target ?? throw new ObjectDisposedException(nameof(AndroidJavaObject));
        try
        {
            return target.Call(method, args ?? []);
        }
        catch (AndroidJavaException)
        {
            throw;
        }
        catch (Exception exception)
        {
            throw new AndroidJavaException($"{method} failed: {exception.Message}", exception);
        }
    }
}
