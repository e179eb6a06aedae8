namespace Quorvane.Shell;

/// <summary>A step with nothing to wait for on this platform (starter, splash screens, showing the loading view).</summary>
public sealed class ImmediateProcedure(ProcedureType type, string? analyticsEvent = null) : ProcedureBase(type)
{
    protected override void OnStart()
    {
        if (analyticsEvent is not null)
        {
            LogStepEvent(analyticsEvent);
        }

        Finish();
    }
}
