using System.Globalization;

namespace Vantor.PublisherSDK;

/// <summary>
/// The maker's provider: forwards the two purchase events, with the player's ids added, to the
/// earlier SDK's analytics; drops everything else. It adds ids only, never a token or key.
/// </summary>
public sealed class VantorSDKAnalysisProvider : IAnalysisProvider
{
    public VantorSDKAnalysisProvider() => VSDK.VantorSDK.InitializeAnalysis(Settings.Get().VantorSDKServerConfigs);

    public void LogEvent(string strKey, Dictionary<string, string?>? data)
    {
        if (strKey is not ("ITEMROLL" or "IAPDONE"))
        {
            return;
        }

        data ??= [];

        // The player's own values win over same-named entries of the caller.
        if (Data.GameUserID != 0)
        {
            data["GameUserID"] = Data.GameUserID.ToString(CultureInfo.InvariantCulture);
        }

        if (Data.ServerID != -1)
        {
            data["ServerID"] = Data.ServerID.ToString(CultureInfo.InvariantCulture);
        }

        if (!string.IsNullOrEmpty(Data.UserVXID))
        {
            data["UserVXID"] = Data.UserVXID;
        }

        VSDK.VantorSDK.Analysis?.LogEvent(strKey, data);
    }
}
