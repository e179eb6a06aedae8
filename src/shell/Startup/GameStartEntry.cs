using Host.Engine;
using Vantor.Net;

namespace Quorvane.Shell;

/// <summary>
/// The entry behaviour of the login scene: it makes the start-up manager at its first step and
/// ticks it every frame. After a restart the framework root already exists, and start-up begins
/// at the splash screen, skipping the starter, the network check, the server configuration and
/// the publisher SDK.
/// </summary>
public sealed class GameStartEntry : Behaviour
{
    public const string ObjectName = "GameStartEntry";
    public const ProcedureType RestartStep = ProcedureType.SplashScreen;

    public GameStartManager? Manager { get; private set; }

    /// <summary>Puts the entry on a new object of the active scene; the step is chosen by whether the framework already runs.</summary>
    public static GameStartEntry Create()
    {
        var entry = new GameObject(ObjectName).AddComponent<GameStartEntry>();
        var restart = GameFrameWork.Instance is { isDestroyed: false };
        if (restart && GameInitialConfigDataManager.Instance.Config is null)
        {
            GameInitialConfigDataManager.Instance.LoadCache();
        }

        entry.Manager = new GameStartManager(restart ? RestartStep : ProcedureType.Starter);
        return entry;
    }

    protected override void Update()
    {
        // Until the engine object exists (step 12) the plain web requests are polled here.
        if (AppCoreEngine.Instance is null)
        {
            WebRequestManager.Tick(Time.deltaTime);
        }

        Manager?.Tick(Time.deltaTime);
    }
}
