namespace Host.Engine.Tests;

/// <summary>
/// Run as its own process by tests whose fault would end the process: `open-window` opens a window on DISPLAY,
/// prints "opened" or why it could not (exit code 3).
/// </summary>
public static class Program
{
    public const string OpenWindow = "open-window";
    public const int Refused = 3;

    public static int Main(string[] args)
    {
        if (args is not [OpenWindow])
        {
            Console.Error.WriteLine($"usage: Host.Engine.Tests {OpenWindow}");
            return 2;
        }

        try
        {
            using var host = new GameHost(GameHostOptions.Windowed("child window", 320, 240) with { Audio = false, Resizable = false });
            host.Step();
            Console.WriteLine("opened");
            return 0;
        }
        catch (InvalidOperationException e)
        {
            Console.WriteLine(e.Message);
            return Refused;
        }
    }
}
