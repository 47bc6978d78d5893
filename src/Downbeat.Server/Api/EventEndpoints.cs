/*
 * Takes a batch of analytics events at POST /events, checks it and hands it to the store in one
 * call. AcceptAsync walks the batch in order, using IsName for the service, the name and the data
 * keys and CheckData for the data map, and answers with the first problem it meets. Nothing is
 * stored until the whole batch has passed, so a client can correct a rejected batch and send it
 * again without doubling events.
 */
namespace Downbeat.Server.Api;

using System.Text.Json;
using Downbeat.Server.Api.Contracts;
using Downbeat.Server.Auth;
using Downbeat.Server.RateLimiting;
using Downbeat.Server.Storage;

/// <summary>Analytics events in batches. Everything about them is bounded: they are written by clients we do not
/// control and stored for good.</summary>
public static class EventEndpoints
{
    public const int MaxEvents = 100;
    public const int MaxNameLength = 64;
    public const int MaxDataEntries = 32;
    public const int MaxTextLength = 256;
    /// <summary>
    /// Tighter than the other limits taken together: 100 events with 32 texts of 256 characters
    /// come to 819,200 characters, while the body may have 262,144 bytes.
    /// </summary>
    public const long MaxBodyBytes = 256 * 1024;

    public static void Map(RouteGroupBuilder api)
    {
        api.MapPost("/events", AcceptAsync)
            .RequireAuthorization()
            .RequireRateLimiting(RateLimits.Writes)
            .WithMetadata(new Hosting.BodyLimit(MaxBodyBytes));
    }

    private static async Task<IResult> AcceptAsync(EventRequest?[]? events, HttpContext context, IStore store, TimeProvider clock)
    {
        if (events is null || events.Length == 0)
        {
            return Problems.Invalid("events", "Send an array of {service, name, time, data}.");
        }
        if (events.Length > MaxEvents)
        {
            return Problems.Invalid("events", $"Send at most {MaxEvents} events at a time.");
        }
        var accepted = new List<AnalyticsEvent>(events.Length);
        for (var i = 0; i < events.Length; i++)
        {
            var e = events[i];
            // A null element in the array fails here too, since IsName refuses null; the e! below
            // relies on that.
            if (!IsName(e?.Service))
            {
                return Problems.Invalid($"[{i}].service", $"The service is a name of 1 to {MaxNameLength} printable characters.");
            }
            if (!IsName(e!.Name))
            {
                return Problems.Invalid($"[{i}].name", $"The name is 1 to {MaxNameLength} printable characters.");
            }
            if (e.Time is not { } time)
            {
                return Problems.Invalid($"[{i}].time", "The time is required (ISO 8601).");
            }
            // Missing data counts as an empty map, so the stored text is {} rather than null.
            var data = e.Data ?? [];
            if (CheckData(data) is { } problem)
            {
                return Problems.Invalid($"[{i}].data", problem);
            }
            accepted.Add(new AnalyticsEvent(e.Service!, e.Name!, time, JsonSerializer.Serialize(data)));
        }
        await store.AddEventsAsync(context.User.PlayerId(), accepted, clock.GetUtcNow(), context.RequestAborted);
        return TypedResults.Accepted((string?)null, new EventsAccepted(accepted.Count));
    }

    /// <summary>
    /// Length counts UTF-16 units, and refusing surrogates rules out characters that need two of
    /// them, such as most emoji.
    /// </summary>
    private static bool IsName(string? text) =>
        text is { Length: > 0 and <= MaxNameLength } && text.All(c => !char.IsControl(c) && !char.IsSurrogate(c));

    /// <summary>
    /// Returns the text of the first problem, or null when the map is acceptable; the caller adds
    /// the event's index.
    /// </summary>
    private static string? CheckData(Dictionary<string, JsonElement> data)
    {
        if (data.Count > MaxDataEntries)
        {
            return $"The data has at most {MaxDataEntries} entries.";
        }
        foreach (var (key, value) in data)
        {
            if (!IsName(key))
            {
                return $"A data key is 1 to {MaxNameLength} printable characters.";
            }
            switch (value.ValueKind)
            {
                // Has to come before the general string case: a text of 257 characters stops here,
                // one of 256 falls to the next case and passes.
                case JsonValueKind.String when value.GetString()!.Length > MaxTextLength:
                    return $"A data text has at most {MaxTextLength} characters.";
                case JsonValueKind.String or JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False or JsonValueKind.Null:
                    break;
                // Nested objects and arrays end up here, which keeps the data map flat.
                default:
                    return "Data values are texts, numbers, booleans or null.";
            }
        }
        return null;
    }
}
