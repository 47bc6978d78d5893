/*
 * Creates players and looks them up by id. RegisterAsync checks the name, makes an id with its
 * token and leaves it to the store to refuse a taken name; both lookups go through
 * GetProfilesAsync. The token itself goes only into the registration answer, while the store is
 * given the salt and hash.
 */
namespace Downbeat.Server.Api;

using Downbeat.Server.Api.Contracts;
using Downbeat.Server.Auth;
using Downbeat.Server.Players;
using Downbeat.Server.RateLimiting;
using Downbeat.Server.Storage;

/// <summary>Registration and profiles.</summary>
public static class PlayerEndpoints
{
    public const int MaxIdsPerRequest = 100;

    public static void Map(RouteGroupBuilder api)
    {
        api.MapPost("/players", RegisterAsync).RequireRateLimiting(RateLimits.Registrations);
        api.MapGet("/players", ProfilesAsync);
        api.MapGet("/players/me", OwnProfileAsync).RequireAuthorization();
    }

    private static async Task<IResult> RegisterAsync(RegisterRequest? request, HttpContext context, IStore store, TimeProvider clock, ILoggerFactory logs)
    {
        var name = PlayerName.TryCreate(request?.Name, out var error);
        if (name is null)
        {
            return Problems.Invalid("name", error);
        }
        var id = PlayerToken.NewPlayerId();
        var (token, salt, hash) = PlayerToken.Issue(id);
        // The add itself reports whether the name was free. A separate lookup beforehand would
        // leave a gap in which two requests could both find it free.
        var added = await store.TryAddPlayerAsync(
            new NewPlayer(id, name.Display, name.Key, salt, hash, clock.GetUtcNow()), context.RequestAborted);
        if (!added)
        {
            return Problems.Of(StatusCodes.Status409Conflict, "The name is taken", $"Another player is already called \"{name.Display}\".");
        }
        logs.CreateLogger(typeof(PlayerEndpoints)).LogInformation("Player {PlayerId} registered", id);
        // The body holds the token, so no cache may keep this answer.
        context.Response.Headers.CacheControl = "no-store";
        return TypedResults.Created($"/api/v1/players?ids={id}", new RegisteredPlayer(id, name.Display, token));
    }

    private static async Task<IResult> ProfilesAsync(HttpContext context, IStore store)
    {
        var ids = new List<string>();
        // Both ids=a,b and ids=a&ids=b work, also mixed; blanks are dropped and a repeated id
        // keeps its first place.
        foreach (var value in context.Request.Query["ids"])
        {
            foreach (var id in (value ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (!ids.Contains(id))
                {
                    ids.Add(id);
                }
            }
        }
        // Counted after repeats are removed, so 150 ids with 100 different ones among them pass.
        if (ids.Count > MaxIdsPerRequest)
        {
            return Problems.Invalid("ids", $"Ask for at most {MaxIdsPerRequest} players at a time.");
        }
        var found = (await store.GetProfilesAsync(ids, context.RequestAborted)).ToDictionary(p => p.Id);
        // Going through ids rather than the store's result keeps the order of the request and
        // skips ids that were not found.
        var profiles = ids.Where(found.ContainsKey).Select(id => new Profile(id, found[id].Name)).ToList();
        return TypedResults.Ok(new ProfilesResponse(profiles));
    }

    private static async Task<IResult> OwnProfileAsync(HttpContext context, IStore store)
    {
        var id = context.User.PlayerId();
        // Single throws unless exactly one profile comes back, so this relies on the token's
        // player being in the store.
        var profile = (await store.GetProfilesAsync([id], context.RequestAborted)).Single();
        return TypedResults.Ok(new OwnProfile(profile.Id, profile.Name, profile.CreatedAt));
    }
}
