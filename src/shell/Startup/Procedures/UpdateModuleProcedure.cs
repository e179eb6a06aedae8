using System.Globalization;

namespace Quorvane.Shell;

/// <summary>
/// The check of one data module: the version the configuration names against the one packed with
/// this build. Downloading a newer module is not built, so a newer version fails the step with
/// error code 01 ("Loading_Error_NN_01").
/// </summary>
public sealed class UpdateModuleProcedure(ProcedureType type, string module, string eventStem, Func<ServerConfig, string> latest)
    : ProcedureBase(type)
{
    public const int NewerVersionCode = 1;

    public string Module { get; } = module;

    protected override void OnStart()
    {
        LogStepEvent(eventStem + "_check");
        var config = GameInitialConfigDataManager.Instance.Config;
        var wanted = config is null ? null : latest(config);
        if (VersionText.IsNewer(wanted, Manager.Settings.AppVersion))
        {
            Fail(StepErrorKey + "_" + NewerVersionCode.ToString("00", CultureInfo.InvariantCulture),
                $"{Module} {wanted} is newer than the packed {Manager.Settings.AppVersion}; downloading data modules is not built");
        }
        else
        {
            Finish();
        }
    }
}
