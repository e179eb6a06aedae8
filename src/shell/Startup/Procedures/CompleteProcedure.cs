/*
 * Runs as a small phase machine: the start hooks up two script reports and sends the first event,
 * then each tick adds to one clock and moves on by at most one phase. The clock restarts when a
 * timed phase begins, so the delays count from the end of the phase before. Script reports are
 * counted separately from the phases and only looked at once the first-enter event is out.
 */
using Host.Engine;
using Vantor.Core;

namespace Quorvane.Shell;

/// <summary>
/// Leaves the login scene: raises "ShowEndAni", loads the main scene additively 1.5 s later and
/// makes it active, raises "ShowFirstEnter" 1 s after that, and once the scripts have reported
/// "GameReady" and "LoginAniEnd" fades out and unloads the login scene 1 s later.
/// </summary>
public sealed class CompleteProcedure() : ProcedureBase(ProcedureType.Complete)
{
    public const float LoadDelay = 1.5f;
    public const float FirstEnterDelay = 1f;
    public const float UnloadDelay = 1f;
    public const int ReportsNeeded = 2;

    private Phase _phase;
    private float _clock;
    /// <summary>
    /// Counts from the start of the step, so reports that come during an earlier phase are kept and
    /// the wait for them may end on its first tick.
    /// </summary>
    private int _reports;
    private AsyncOperation? _loading;

    private enum Phase
    {
        WaitLoad,
        Loading,
        WaitFirstEnter,
        WaitReports,
        Fading,
    }

    protected override void OnReset()
    {
        _phase = Phase.WaitLoad;
        _clock = 0f;
        _reports = 0;
        _loading = null;
    }

    protected override void OnStart()
    {
        // The handlers are set before the event goes out, so a report raised while it is being
        // sent is counted as well.
        LuaEventCenter.SetNativeHandler("GameReady", _ => _reports++);
        LuaEventCenter.SetNativeHandler("LoginAniEnd", _ => _reports++);
        LuaEventCenter.SendEvent("ShowEndAni");
    }

    protected override void OnTick(float deltaTime)
    {
        _clock += deltaTime;
        switch (_phase)
        {
            case Phase.WaitLoad when _clock >= LoadDelay:
                var scenes = GameHost.Current.Scenes;
                var name = Manager.Settings.MainSceneName;
                if (!scenes.IsRegistered(name))
                {
                    Fail(detail: "the main scene \"" + name + "\" is not registered");
                    return;
                }

                _loading = scenes.LoadAsync(name, LoadSceneMode.Additive);
                _phase = Phase.Loading;
                break;
            case Phase.Loading when _loading is { isDone: true }:
                // If the loaded scene is not found by name, the active scene stays as it is and
                // the step still moves on.
                if (GameHost.Current.Scenes.GetSceneByName(Manager.Settings.MainSceneName) is { } main)
                {
                    GameHost.Current.Scenes.SetActive(main);
                }

                _clock = 0f;
                _phase = Phase.WaitFirstEnter;
                break;
            case Phase.WaitFirstEnter when _clock >= FirstEnterDelay:
                _phase = Phase.WaitReports;
                LuaEventCenter.SendEvent("ShowFirstEnter");
                break;
            case Phase.WaitReports when _reports >= ReportsNeeded:
                LuaEventCenter.SetNativeHandler("GameReady", null);
                LuaEventCenter.SetNativeHandler("LoginAniEnd", null);
                _clock = 0f;
                _phase = Phase.Fading;
                break;
            case Phase.Fading:
                // The fade is the elapsed share of the delay: 0.25 s after the phase began it is
                // 0.25.
                Manager.View?.SetFade(_clock / UnloadDelay);
                if (_clock >= UnloadDelay)
                {
                    Manager.Data.IsLoading = false;
                    TDebug.Log("start-up complete");
                    // Done stops further ticks from reaching this switch, so the unload below is
                    // asked for once.
                    Finish();
                    GameHost.Current.Scenes.Unload(Manager.LoginScene);
                }

                break;
        }
    }
}
