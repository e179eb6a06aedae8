namespace Quorvane.Shell;

/// <summary>Where a procedure is: entered and waiting for its first tick, running, done, or failed.</summary>
public enum ProcedureState
{
    Idle,
    Entered,
    Running,
    Done,
    Error,
}
