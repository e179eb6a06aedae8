using System.Text.Json.Nodes;

namespace DevServer.Discovery;

/// <summary>The static discovery file that names the account and payment servers' base URLs.</summary>
public sealed class DevDiscovery
{
    public const string Path = "/static/vantor/VantorSDK.txt";

    /// <summary>Whether the file names the payment server (a build without purchases leaves it out).</summary>
    public bool IncludeIapServer { get; set; } = true;

    public void Map(IEndpointRouteBuilder app, Func<string> accountServer, Func<string> iapServer) =>
        app.MapGet(Path, () =>
        {
            var file = new JsonObject { ["accountServer"] = accountServer() };
            if (IncludeIapServer)
            {
                file["iapServer"] = iapServer();
            }

            return Results.Text(file.ToJsonString(), "text/plain");
        });
}
