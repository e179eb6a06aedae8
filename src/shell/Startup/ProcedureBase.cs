using System.Globalization;
using Vantor.Core;
using Vantor.PublisherSDK;

namespace Quorvane.Shell;

/// <summary>
/// One start-up step. Entering resets it; it starts on its next tick and then reports done or
/// fails with the error key of its box. A failed step is entered again by a tap on the background,
/// and its box's confirm action is <see cref="OnConfirm"/>.
/// </summary>
public abstract class ProcedureBase
{
    public const string ErrorTitleKey = "Loading_Erro_title_01";

    protected ProcedureBase(ProcedureType type)
    {
        Type = type;
    }

    public ProcedureType Type { get; }

    public ProcedureState State { get; private set; } = ProcedureState.Idle;

    /// <summary>The text id of the failure; empty unless <see cref="State"/> is <see cref="ProcedureState.Error"/>.</summary>
    public string ErrorKey { get; private set; } = string.Empty;

    /// <summary>The number of the step's description; its task name and error key are built from it.</summary>
    public virtual int DescriptionNumber => (int)Type;

    public string DescriptionKey => "Loading_Task_" + DescriptionNumber.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The key of the step's error box: "Loading_Error_" and the description's two-digit number.</summary>
    public string StepErrorKey => "Loading_Error_" + DescriptionNumber.ToString("00", CultureInfo.InvariantCulture);

    protected GameStartManager Manager { get; private set; } = null!;

    internal void Attach(GameStartManager manager) => Manager = manager;

    /// <summary>Back to the entered state: the step starts afresh at its next tick.</summary>
    public void Reset()
    {
        State = ProcedureState.Entered;
        ErrorKey = string.Empty;
        OnReset();
    }

    public void Tick(float deltaTime)
    {
        switch (State)
        {
            case ProcedureState.Entered:
                State = ProcedureState.Running;
                OnStart();
                break;
            case ProcedureState.Running:
                OnTick(deltaTime);
                break;
        }
    }

    /// <summary>The confirm action of the error box; most steps only log it.</summary>
    public virtual void OnConfirm() => TDebug.Log("confirm error of procedure:" + Type);

    protected virtual void OnReset()
    {
    }

    protected abstract void OnStart();

    protected virtual void OnTick(float deltaTime)
    {
    }

    /// <summary>Reports done; ignored unless the step is running (a late answer after a failure or a re-entry).</summary>
    protected void Finish()
    {
        if (State == ProcedureState.Running)
        {
            State = ProcedureState.Done;
        }
    }

    /// <summary>Fails with the given error key, or the step's own when none is given.</summary>
    protected void Fail(string? errorKey = null, string? detail = null)
    {
        if (State != ProcedureState.Running)
        {
            return;
        }

        ErrorKey = errorKey ?? StepErrorKey;
        State = ProcedureState.Error;
        TDebug.LogWarning($"procedure {Type} failed: {ErrorKey}" + (detail is null ? string.Empty : " (" + detail + ")"));
    }

    /// <summary>From the error state back to running, for a confirm action that repeats work in place.</summary>
    protected void Resume()
    {
        if (State == ProcedureState.Error)
        {
            State = ProcedureState.Running;
            ErrorKey = string.Empty;
        }
    }

    /// <summary>The plain analytics event of a step, without data.</summary>
    protected static void LogStepEvent(string name) => PublisherSDKManager.Get()?.GetAnalysisApi()?.LogEvent(name, null);
}
