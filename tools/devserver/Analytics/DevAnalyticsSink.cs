using System.Text.Json;
using DevServer.Startup;

namespace DevServer.Analytics;

/// <summary>
/// The analytics service of the earlier SDK: takes plain JSON events ("eventKey", "eventData")
/// and keeps them, in arrival order, for tests to read. An event holds at most
/// <see cref="MaxEventBytes"/>; at most <see cref="MaxKept"/> events and <see cref="MaxKeptBytes"/>
/// are kept, the oldest going first. Nothing is logged.
/// </summary>
public sealed class DevAnalyticsSink
{
    public const string Path = "/analytics";
    public const int MaxKept = 10000;
    public const int MaxKeptBytes = 4 * 1024 * 1024;
    public const int MaxEventBytes = 16 * 1024;

    private readonly Queue<(DevAnalyticsEvent Event, int Bytes)> _events = new();
    private int _keptBytes;

    public IReadOnlyList<DevAnalyticsEvent> Events
    {
        get
        {
            lock (_events)
            {
                return [.. _events.Select(e => e.Event)];
            }
        }
    }

    public void Map(IEndpointRouteBuilder app) => app.MapPost(Path, async (HttpContext context) =>
    {
        if (await DevWebServices.ReadBounded(context, MaxEventBytes).ConfigureAwait(false) is not { } body)
        {
            return Results.Text($"an event holds at most {MaxEventBytes} bytes", "text/plain", System.Text.Encoding.UTF8, StatusCodes.Status413PayloadTooLarge);
        }

        DevAnalyticsEvent? received;
        try
        {
            received = JsonSerializer.Deserialize<DevAnalyticsEvent>(body);
        }
        catch (JsonException)
        {
            received = null;
        }

        if (received?.eventKey is not { Length: > 0 })
        {
            return Results.BadRequest();
        }

        lock (_events)
        {
            _events.Enqueue((received, body.Length));
            _keptBytes += body.Length;
            while (_events.Count > MaxKept || _keptBytes > MaxKeptBytes)
            {
                _keptBytes -= _events.Dequeue().Bytes;
            }
        }

        return Results.Text("{}", "application/json");
    });
}

/// <summary>One event as it arrived; a null map stays null.</summary>
public sealed record DevAnalyticsEvent(string? eventKey, Dictionary<string, string?>? eventData);
