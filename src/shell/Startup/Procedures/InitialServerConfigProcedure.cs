using Vantor.PublisherSDK;

namespace Quorvane.Shell;

/// <summary>Downloads the server configuration from the build's mirrors and hands the earlier SDK its service addresses.</summary>
public sealed class InitialServerConfigProcedure() : ProcedureBase(ProcedureType.InitialServerConfig)
{
    private int _attempt;

    protected override void OnStart()
    {
        var attempt = ++_attempt;
        var configs = GameInitialConfigDataManager.Instance;
        configs.Download(Manager.Settings.ServerConfigUrls, ok =>
        {
            if (attempt != _attempt)
            {
                return; // an answer to an attempt that was given up
            }

            if (!ok || configs.Config is not { } config)
            {
                Fail(detail: "no mirror served a sound server configuration");
                return;
            }

            var servers = Settings.Get().VantorSDKServerConfigs;
            servers.VantorAnalysisServer = ServerUrls.Checked(config.VantorAnalyticsServer) ?? string.Empty;
            servers.VantorLoginServer = ServerUrls.Checked(config.VantorLoginServer) ?? string.Empty;
            Finish();
        });
    }

    protected override void OnReset() => _attempt++;
}
