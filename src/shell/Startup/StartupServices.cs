using Vantor.PublisherSDK;

namespace Quorvane.Shell;

/// <summary>What start-up adds once per process: the publisher facade's per-frame tick and the mail service.</summary>
public static class StartupServices
{
    private static bool _publisherTickAdded;

    public static MailService? Mail { get; private set; }

    public static void EnsurePublisherTick()
    {
        if (_publisherTickAdded)
        {
            return;
        }

        _publisherTickAdded = true;
        AppCoreEngine.AddPlatformTick(PublisherTick);
    }

    public static void EnsureMailService() => Mail ??= new MailService();

    /// <summary>Forgets both (tests).</summary>
    public static void Reset()
    {
        AppCoreEngine.RemovePlatformTick(PublisherTick);
        _publisherTickAdded = false;
        Mail = null;
    }

    private static void PublisherTick() => PublisherSDKManager.Get()?.Tick(Host.Engine.Time.deltaTime);
}
