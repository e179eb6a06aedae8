/*
 * Reads the server record that the server-select step stored and sends no request of its own. A
 * missing record fails the step just like the maintenance state.
 */
namespace Quorvane.Shell;

/// <summary>Fails while the chosen server is closed for maintenance; confirming restarts the game.</summary>
public sealed class CheckServerMaintenaceProcedure() : ProcedureBase(ProcedureType.CheckServerMaintenace)
{
    public override void OnConfirm()
    {
        if (AppCoreEngine.Instance is { } engine)
        {
            engine.RestartGame();
        }
        else
        {
            // With no engine to restart, the step is entered anew, and its next tick reads the
            // stored record again.
            Manager.Enter(Type);
        }
    }

    protected override void OnStart()
    {
        LogStepEvent("CheckServerMaintenace");
        var server = GameInitialConfigDataManager.Instance.CurrentServer;
        if (server is null || server.ServerState == ServerConfigurationData.MaintenanceState)
        {
            Fail(detail: server is null ? "no server chosen" : "server " + server.ServerId + " is under maintenance");
        }
        else
        {
            Finish();
        }
    }
}
