using Vantor.Core;

namespace Quorvane.Shell;

/// <summary>Fails when the configuration names a newer application version than this one; confirming points at the update page.</summary>
public sealed class CheckAppVersionProcedure() : ProcedureBase(ProcedureType.CheckAppVersion)
{
    public override void OnConfirm()
    {
        var url = ServerUrls.Checked(GameInitialConfigDataManager.Instance.Config?.GameAppAndroidDownloadUrl);
        TDebug.Log("open game update page: " + (url ?? "(no usable address)"));
    }

    protected override void OnStart()
    {
        LogStepEvent("CheckAppVersion");
        var latest = GameInitialConfigDataManager.Instance.Config?.GameClientAppVersion;
        if (VersionText.IsNewer(latest, Manager.Settings.AppVersion))
        {
            Fail(detail: $"version {latest} is out, this is {Manager.Settings.AppVersion}");
        }
        else
        {
            Finish();
        }
    }
}
