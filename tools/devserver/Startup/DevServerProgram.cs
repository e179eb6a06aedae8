/*
 * Turns the command line into a running server and its outcome into an exit code: 0 after a normal
 * stop, 1 when the data folder or port can't be used, 2 for bad arguments. Arguments are all
 * checked before the server is created, errors go to the error writer, and the addresses are
 * printed once the start has succeeded.
 */
using System.Globalization;
using DevServer.Storage;

namespace DevServer.Startup;

/// <summary>
/// The stand-alone program: reads the arguments, starts the server and runs it until Ctrl+C or
/// SIGTERM. A data folder the server cannot use ends it with exit code 1 and one line naming it.
/// </summary>
public static class DevServerProgram
{
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        int port = 0;
        string? data = null;
        for (int i = 0; i < args.Length; i++)
        {
            // A port that doesn't parse or exceeds 65535, such as "-1" or "70000", fails this test
            // and ends in the usage message. A repeated option replaces the earlier value.
            if (args[i] == "--port" && i + 1 < args.Length
                && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value <= 65535)
            {
                port = value;
                i++;
            }
            else if (args[i] == "--data" && i + 1 < args.Length && args[i + 1].Length > 0)
            {
                data = args[i + 1];
                i++;
            }
            else
            {
                error.WriteLine("usage: DevServer [--port N] [--data DIR]   (port 0 or none: any free port; data: default " + DevGameServer.DefaultDataFolder + ")");
                return 2;
            }
        }

        // Disposed on each way out below, including the failed starts.
        await using var server = new DevGameServer(dataFolder: data ?? DevGameServer.DefaultDataFolder);
        try
        {
            await server.StartAsync(port, handleProcessSignals: true).ConfigureAwait(false);
        }
        catch (DevDataException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        catch (IOException e) when (port != 0)
        {
            // Reached only when a port was named; with port 0 the filter lets the IOException
            // leave this method.
            error.WriteLine($"dev server: cannot listen on 127.0.0.1:{port} ({e.Message}); start with another --port or none");
            return 1;
        }

        output.WriteLine("dev game server on " + server.BaseUrl);
        output.WriteLine("  data: " + server.DataFolder);
        output.WriteLine("  game (login, feedback): " + server.GameUrl);
        output.WriteLine("  player: " + server.PlayerUrl + "/<session>   guild: " + server.GuildUrl + "/<session>   (the login reply gives both)");
        output.WriteLine("  account: " + server.AccountUrl);
        output.WriteLine("  server configuration: " + server.ServerConfigUrl);
        output.WriteLine("  payment: " + server.IapUrl + "   discovery: " + server.DiscoveryUrl + "   analytics: " + server.AnalyticsUrl);

        await server.WaitForShutdownAsync().ConfigureAwait(false);
        output.WriteLine("stopped");
        return 0;
    }
}
