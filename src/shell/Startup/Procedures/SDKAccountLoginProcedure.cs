using Vantor.PublisherSDK;

namespace Quorvane.Shell;

/// <summary>Signs in through the publisher facade (a guest account on a fresh install, the saved one afterwards); confirming signs in again.</summary>
public sealed class SDKAccountLoginProcedure() : ProcedureBase(ProcedureType.SDKAccountLogin)
{
    private int _attempt;

    public override void OnConfirm() => Manager.Enter(Type);

    protected override void OnReset() => _attempt++;

    protected override void OnStart()
    {
        LogStepEvent("SDKAccountLogin");
        var manager = PublisherSDKManager.Get();
        if (manager?.GetPublisherApi() is not { } publisher)
        {
            Fail(detail: "the publisher facade has not started");
            return;
        }

        var attempt = ++_attempt;
        publisher.LogIn((success, vxid, _, _) =>
        {
            if (attempt != _attempt)
            {
                return;
            }

            if (!success || vxid.Length == 0 || vxid == "0")
            {
                Fail(detail: "sign-in failed");
                return;
            }

            // The account id is the publisher user id as well: the wrapper passes no password.
            manager.OnSetSDKUserID(vxid);
            manager.OnSetUserVXID(vxid);
            Manager.SetDetail("DeviceId " + PublisherSDKManager.OnGetDeviceId());
            Finish();
        }, string.Empty);
    }
}
