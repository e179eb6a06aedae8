/*
 * Checks when GooglePlayAccount passes calls to its plugin, and where the answers come back. A
 * recording plugin shows the calls made before and after Initialize, a platform with no plugin
 * shows a failed start, and the desktop plugin shows a refused sign-in and the key-value store.
 * The bridge and the platform are static, so both are reset around each test.
 */
using Host.Android;
using Host.Android.GooglePlay;
using Quorvane.Platform.Tests.Support;
using Vantor.VSDK;

namespace Quorvane.Platform.Tests.EarlierSdk;

[Collection(SharedStateCollection.Name)]
public sealed class GooglePlayAccountTests : IDisposable
{
    public GooglePlayAccountTests()
    {
        GooglePlayAccount.Reset();
        AndroidPlatform.Current = new AndroidPlatform();
    }

    public void Dispose()
    {
        GooglePlayAccount.Reset();
        AndroidPlatform.Reset();
    }

    [Fact]
    public void Initialisation_runs_once_and_ends_signed_out_and_calls_before_it_reach_no_plugin()
    {
        var plugin = RecordingPlatformClass.Install(GooglePlayAccount.GooglePlayAccountImplClassName);
        GooglePlayAccount.Login();
        GooglePlayAccount.Logout();
        GooglePlayAccount.SetCallback((_, _, _) => { }, () => { });
        Assert.Empty(plugin.Calls);

        GooglePlayAccount.Initialize("client");
        GooglePlayAccount.Initialize("client");
        GooglePlayAccount.Login();

        Assert.Single(plugin.Calls, c => c.StartsWith("Initialize(client, ", StringComparison.Ordinal));
        // The recorded order is Initialize, Logout, Login. The Logout comes from Initialize
        // itself, and the second Initialize adds nothing.
        Assert.Equal(["Logout()", "Login()"], plugin.Calls.Skip(1));
    }

    [Fact]
    public void A_failing_initialisation_reaches_the_caller_and_leaves_the_bridge_uninitialised()
    {
        // The constructor's new platform has no plugin registered, so the first platform call
        // throws, and the bridge must not count itself as initialised afterwards.
        Assert.Throws<AndroidJavaException>(() => GooglePlayAccount.Initialize("client"));
        Assert.False(GooglePlayAccount.IsInitialized);
    }

    [Fact]
    public async Task On_the_desktop_sign_in_fails_on_the_main_thread_and_the_device_store_keeps_values()
    {
        await using var test = await PlatformTestHost.StartAsync();
        AndroidPlatform.Current = new AndroidPlatform();
        AndroidPlatform.Current.Register(new DesktopGooglePlayAccount());
        var answers = new List<(string What, int Thread)>();
        GooglePlayAccount.Initialize("client");
        // Each answer is stored with the thread it ran on. Nothing is awaited between here and the
        // comparison, so the thread that pumps is the one whose id is expected.
        GooglePlayAccount.SetCallback((id, _, _) => answers.Add(("ok " + id, Environment.CurrentManagedThreadId)), () => answers.Add(("failed", Environment.CurrentManagedThreadId)));

        GooglePlayAccount.Login();
        test.Pump(() => answers.Count == 1);

        Assert.Equal([("failed", Environment.CurrentManagedThreadId)], answers);
        // A key that was never written reads as an empty string, not null.
        Assert.Equal(string.Empty, GooglePlayAccount.ReadFromDat("VANTOR_ACC"));
        Assert.True(GooglePlayAccount.WriteToDat("VANTOR_ACC", "dev-1"));
        Assert.Equal("dev-1", GooglePlayAccount.ReadFromDat("VANTOR_ACC"));
    }
}
