namespace Host.Android.Desktop;

/// <summary>
/// A sign-in plugin on a desktop that has none of the phone's sign-in apps: "Init" keeps the
/// listener, "Login" (and, where the plugin has one, "Purchase") answer "Failed" through it from a
/// worker thread, as the plugin answers from its own thread on the phone.
/// </summary>
public abstract class DesktopSignInSDK : IPlatformClass
{
    public const string Failed = "Failed";

    private readonly object _gate = new();
    private AndroidJavaProxy? _listener;

    protected DesktopSignInSDK(string className, string listenerInterface)
    {
        ClassName = className;
        ListenerInterface = listenerInterface;
    }

    public string ClassName { get; }

    public string ListenerInterface { get; }

    public object? CallStatic(string method, object?[] args)
    {
        switch (method)
        {
            case "Init":
                Expect(method, args, 2);
                if (args[1] is not AndroidJavaProxy proxy || proxy.javaInterface != ListenerInterface)
                {
                    throw new AndroidJavaException($"{ClassName}.Init: the second argument must implement {ListenerInterface}");
                }

                lock (_gate)
                {
                    _listener = proxy;
                }

                return null;
            case "Login":
                Expect(method, args, 0);
                AnswerLater("OnLogin", Failed);
                return null;
            default:
                return CallOther(method, args);
        }
    }

    /// <summary>Methods beyond Init and Login; unknown ones are refused.</summary>
    protected virtual object? CallOther(string method, object?[] args) =>
        throw new AndroidJavaException($"{ClassName} has no static method \"{method}\"");

    protected void Expect(string method, object?[] args, int count)
    {
        if (args.Length != count)
        {
            throw new AndroidJavaException($"{ClassName}.{method} takes {count} arguments, not {args.Length}");
        }
    }

    /// <summary>Calls the listener from a worker thread; before "Init" there is no one to tell.</summary>
    protected void AnswerLater(string listenerMethod, string answer) => AnswerLater(listenerMethod, () => answer);

    /// <summary>As above, with the answer worked out on the worker thread.</summary>
    protected void AnswerLater(string listenerMethod, Func<string> answer)
    {
        AndroidJavaProxy? listener;
        lock (_gate)
        {
            listener = _listener;
        }

        if (listener is null)
        {
            return;
        }

        ThreadPool.QueueUserWorkItem(_ => listener.Invoke(listenerMethod, [answer()]));
    }
}
