using System.Runtime.InteropServices;
using Host.Engine;

namespace Quorvane.Client;

internal static class Program
{
    public const string WindowTitle = "Quorvane";

    private static int Main()
    {
        GameHost host;
        try
        {
            host = new GameHost(GameHostOptions.Windowed(WindowTitle));
        }
        catch (InvalidOperationException e)
        {
            EngineLog.Error(e.Message);
            return 1;
        }

        using (host)
        {
            // Ctrl+C and a termination request end the loop like closing the window, so preferences are saved.
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
            host.ClearColor = StartScene.Background;
            host.Scenes.Register(StartScene.Name, StartScene.Build);
            host.Scenes.Load(StartScene.Name);
            host.Run();
        }

        return 0;

        void QuitOnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            host.Quit();
        }
    }
}
