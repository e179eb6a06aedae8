using System.Text.Json;

namespace DevServer.Analytics;

/// <summary>
/// The analytics service of the earlier SDK: takes plain JSON events ("eventKey", "eventData")
/// and keeps them, in arrival order, for tests to read. Nothing is logged.
/// </summary>
public sealed class DevAnalyticsSink
{
    public const string Path = "/analytics";
    public const int MaxKept = 10000;

    private readonly List<DevAnalyticsEvent> _events = [];

    public IReadOnlyList<DevAnalyticsEvent> Events
    {
        get
        {
            lock (_events)
            {
                return [.. _events];
            }
        }
    }

    public void Map(IEndpointRouteBuilder app) => app.MapPost(Path, async (HttpContext context) =>
    {
        DevAnalyticsEvent? received;
        try
        {
            received = await JsonSerializer.DeserializeAsync<DevAnalyticsEvent>(context.Request.Body, cancellationToken: context.RequestAborted)
                .ConfigureAwait(false);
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
            if (_events.Count < MaxKept)
            {
                _events.Add(received);
            }
        }

        return Results.Text("{}", "application/json");
    });
}

/// <summary>One event as it arrived; a null map stays null.</summary>
public sealed record DevAnalyticsEvent(string? eventKey, Dictionary<string, string?>? eventData);
