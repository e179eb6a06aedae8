using System.Globalization;
using DevServer;

int port = 0;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--port" && i + 1 < args.Length
        && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value <= 65535)
    {
        port = value;
        i++;
    }
    else
    {
        Console.Error.WriteLine("usage: DevServer [--port N]   (0 or none: any free port)");
        return 2;
    }
}

await using var server = new DevGameServer();
await server.StartAsync(port, handleProcessSignals: true);
Console.WriteLine("dev game server on " + server.BaseUrl);
Console.WriteLine("  game (login, feedback): " + server.GameUrl);
Console.WriteLine("  player: " + server.PlayerUrl + "/<session>   guild: " + server.GuildUrl + "/<session>   (the login reply gives both)");
Console.WriteLine("  account: " + server.AccountUrl);
Console.WriteLine("  server configuration: " + server.ServerConfigUrl);
Console.WriteLine("  payment: " + server.IapUrl + "   discovery: " + server.DiscoveryUrl + "   analytics: " + server.AnalyticsUrl);

await server.WaitForShutdownAsync();
Console.WriteLine("stopped");
return 0;
