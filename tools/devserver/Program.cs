using System.Globalization;
using DevServer;
using DevServer.Storage;

int port = 0;
string? data = null;
for (int i = 0; i < args.Length; i++)
{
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
        Console.Error.WriteLine("usage: DevServer [--port N] [--data DIR]   (port 0 or none: any free port; data: default " + DevGameServer.DefaultDataFolder + ")");
        return 2;
    }
}

await using var server = new DevGameServer(dataFolder: data ?? DevGameServer.DefaultDataFolder);
try
{
    await server.StartAsync(port, handleProcessSignals: true);
}
catch (DevDataException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

Console.WriteLine("dev game server on " + server.BaseUrl);
Console.WriteLine("  data: " + server.DataFolder);
Console.WriteLine("  game (login, feedback): " + server.GameUrl);
Console.WriteLine("  player: " + server.PlayerUrl + "/<session>   guild: " + server.GuildUrl + "/<session>   (the login reply gives both)");
Console.WriteLine("  account: " + server.AccountUrl);
Console.WriteLine("  server configuration: " + server.ServerConfigUrl);
Console.WriteLine("  payment: " + server.IapUrl + "   discovery: " + server.DiscoveryUrl + "   analytics: " + server.AnalyticsUrl);

await server.WaitForShutdownAsync();
Console.WriteLine("stopped");
return 0;
