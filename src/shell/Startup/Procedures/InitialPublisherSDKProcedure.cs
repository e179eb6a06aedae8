/*
 * Turns the configuration's entry for this application version into sign-in switches, then
 * initialises the facade and waits for its callback. The switches and the discovery address are
 * set before the facade is created and initialised.
 */
using Vantor.PublisherSDK;
using Vantor.VantorSDK;

namespace Quorvane.Shell;

/// <summary>
/// Starts the publisher facade with the sign-in options of this version, the maker's analytics
/// and the Umeng provider. The step moves on at the facade's first report.
/// </summary>
public sealed class InitialPublisherSDKProcedure() : ProcedureBase(ProcedureType.InitialPublisherSDK)
{
    /// <summary>
    /// Raised on reset and on start, so a report from an earlier entry no longer matches and is
    /// dropped.
    /// </summary>
    private int _attempt;

    protected override void OnReset() => _attempt++;

    protected override void OnStart()
    {
        var attempt = ++_attempt;
        var config = GameInitialConfigDataManager.Instance.Config;
        var state = config?.VersionLoginState.FirstOrDefault(s => s.Version == Manager.Settings.AppVersion);
        // With no entry for this version, guest sign-in is on and the other three switches are
        // off.
        TalvioWrapper._bSupportGuest = state is null || state.Guest == 1;
        TalvioWrapper._bShowAuth = state?.Auth == 1;
        TalvioWrapper._bSupportQQ = state?.QQ == 1;
        TalvioWrapper._bSupportWX = state?.WX == 1;
        if (Manager.Settings.DiscoveryUrl.Length > 0)
        {
            VantorSDKIntegration.settings.discoveryUrl = Manager.Settings.DiscoveryUrl;
        }

        var manager = PublisherSDKManager.CreateInstance();
        var reported = false;
        manager.Initialize((success, message) =>
        {
            if (reported || attempt != _attempt)
            {
                return;
            }

            reported = true;
            if (success)
            {
                Finish();
            }
            else
            {
                Fail(detail: message);
            }
        }, [AnalysisProvider.Vantor]);
        // These calls do not wait for the report, so they also run when initialisation fails.
        manager.GetAnalysisApi()?.OnAddAnalysisProvider(new UMAnalysisProvider());
        StartupServices.EnsurePublisherTick();
        StartupServices.EnsureMailService();
    }
}
