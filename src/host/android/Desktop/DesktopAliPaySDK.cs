namespace Host.Android.Desktop;

/// <summary>
/// The Alipay plugin without Alipay: "Initialize" keeps the listener; "Purchase" pays through
/// <see cref="DevPaymentChannel"/> and answers on a worker thread, as the plugin answers from its own.
/// </summary>
public sealed class DesktopAliPaySDK : IPlatformClass
{
    public const string PlatformClassName = "com.vantorgame.android.alipay.AliPayWrapper";
    public const string ListenerName = "com.vantorgame.android.alipay.AliPayListener";

    private readonly object _gate = new();
    private AndroidJavaProxy? _listener;

    public string ClassName => PlatformClassName;

    public object? CallStatic(string method, object?[] args)
    {
        switch (method)
        {
            case "Initialize" when args.Length == 1:
                if (args[0] is not AndroidJavaProxy proxy || proxy.javaInterface != ListenerName)
                {
                    throw new AndroidJavaException($"{ClassName}.Initialize: the argument must implement {ListenerName}");
                }

                lock (_gate)
                {
                    _listener = proxy;
                }

                return null;
            case "Purchase" when args.Length == 1:
                AndroidJavaProxy? listener;
                lock (_gate)
                {
                    listener = _listener;
                }

                var orderInfo = args[0] as string;
                if (listener is not null)
                {
                    ThreadPool.QueueUserWorkItem(_ => listener.Invoke("OnPurchase", [DevPaymentChannel.Pay(orderInfo, "Alipay")]));
                }

                return null;
            default:
                throw new AndroidJavaException($"{ClassName} has no static method \"{method}\" taking {args.Length} arguments");
        }
    }
}
