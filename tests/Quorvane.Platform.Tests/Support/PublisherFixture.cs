using Vantor;
using Vantor.PublisherSDK;
using Vantor.VantorAccount;
using Vantor.VantorSDK;
using Vantor.VSDK;

namespace Quorvane.Platform.Tests.Support;

internal static class PublisherFixture
{
    public static void ResetAll()
    {
        PurchaseFixture.ResetAll();
        Settings.Reset();
        Data.Reset();
        VantorSDK.Reset();
        VantorSDKIntegration.Reset();
        PublisherSDKManager.DestroyInstance();
        TalvioWrapper.ResetFlags();
        AccountSystem.ResetInstance();
        AccountConfig.ResetInstance();
        Vantor.QQ.QQConfig.ResetInstance();
        PackagedResources.ResetOverrides();
    }
}
