namespace Quorvane.Shell;

/// <summary>Fails when the configuration names a newer application version than this one; confirming opens the update page.</summary>
public sealed class CheckAppVersionProcedure() : ProcedureBase(ProcedureType.CheckAppVersion)
{
    public const string OpenUpdatePage = "open game update page";

    public override void OnConfirm() =>
        UrlOpener.Open(GameInitialConfigDataManager.Instance.Config?.GameAppAndroidDownloadUrl, OpenUpdatePage);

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
