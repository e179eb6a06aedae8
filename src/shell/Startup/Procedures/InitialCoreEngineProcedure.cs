namespace Quorvane.Shell;

/// <summary>Creates the framework root and the application engine object, or after a restart reloads the data and the scripts.</summary>
public sealed class InitialCoreEngineProcedure() : ProcedureBase(ProcedureType.InitialCoreEngine)
{
    /// <summary>Work that must come before the framework starts (the native classes the Lua environment takes in).</summary>
    public static Action? BeforeFramework { get; set; }

    protected override void OnStart()
    {
        BeforeFramework?.Invoke();
        GameFrameWork.StartOrReload();
        StartupServices.EnsurePublisherTick();
        if (GameFrameWork.EntryScriptRan)
        {
            Finish();
        }
        else
        {
            Fail(detail: "the entry script did not run to its end");
        }
    }
}
