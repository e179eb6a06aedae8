using System.Runtime.InteropServices;
using Host.Engine;
using Quorvane.Shell;

namespace Quorvane.Client;

internal static class Program
{
    public const string WindowTitle = "Quorvane";

    private static int Main(string[] args)
    {
        if (!ReadArguments(args))
        {
            Console.Error.WriteLine("usage: Quorvane [--server http://127.0.0.1:PORT]   (all servers on that base URL)");
            return 2;
        }

        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            EngineLog.Error($"quitting: unhandled exception, the runtime ends the process: {e.ExceptionObject}");

        GameHost host;
        try
        {
            host = new GameHost(GameHostOptions.Windowed(WindowTitle));
        }
        catch (InvalidOperationException e)
        {
            EngineLog.Error(e.Message);
            return Quitting(1, "no window");
        }

        using (host)
        {
            // Ctrl+C and a termination request end the loop like closing the window, so preferences are saved.
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
            host.ClearColor = StartScene.Background;
            host.Scenes.Register(StartScene.Name, StartScene.Build);
            host.Scenes.Register(MainScene.Name, MainScene.Build);
            AppCoreEngine.RestartFlow = () => host.Scenes.LoadAsync(StartScene.Name);
            host.Scenes.Load(StartScene.Name);
            host.Run();
        }

        return Quitting(0, host.QuitReason ?? "the frame loop ended");

        static int Quitting(int exitCode, string reason)
        {
            EngineLog.Info($"quitting: {reason}; exit code {exitCode}");
            return exitCode;
        }

        static bool ReadArguments(string[] args)
        {
            for (var i = 0; i < args.Length; i++)
            {
                if (args[i] == "--server" && i + 1 < args.Length && ServerUrls.Checked(args[i + 1]) is { } url)
                {
                    StartupSettings.Current.PointAt(url);
                    i++;
                }
                else
                {
                    return false;
                }
            }

            return true;
        }

        void QuitOnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            host.Quit($"signal {context.Signal}");
        }
    }
}
