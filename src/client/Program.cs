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
            // Ctrl+C in the terminal closes the window the same way, so preferences are saved.
            Console.CancelKeyPress += (_, e) =>
            {
                e.Cancel = true;
                host.Quit();
            };
            host.ClearColor = StartScene.Background;
            host.Scenes.Register(StartScene.Name, StartScene.Build);
            host.Scenes.Load(StartScene.Name);
            host.Run();
        }

        return 0;
    }
}
