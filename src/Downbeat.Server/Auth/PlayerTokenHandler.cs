/*
 * Authenticates requests by a player token and writes the 401 answer when a protected endpoint is
 * reached without a good one. HandleAuthenticateAsync parses the header, loads the player's
 * credentials from the store and builds the principal whose name identifier PlayerClaims.PlayerId
 * later reads. HandleChallengeAsync asks for that same result again to tell the caller what went
 * wrong.
 */
namespace Downbeat.Server.Auth;

using System.Security.Claims;
using System.Text.Encodings.Web;
using Downbeat.Server.Players;
using Downbeat.Server.Storage;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;

/// <summary>Reads "Authorization: Bearer ID.SECRET" and checks the secret against the player's stored hash. The
/// failure messages never contain the token, because the framework logs them.</summary>
public sealed class PlayerTokenHandler(
    IOptionsMonitor<AuthenticationSchemeOptions> options,
    ILoggerFactory logger,
    UrlEncoder encoder,
    IStore store,
    IProblemDetailsService problems)
    : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string SchemeName = "PlayerToken";

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        var header = Request.Headers.Authorization.ToString();
        if (header.Length == 0)
        {
            // No header is no failure: anonymous endpoints still work, and HasBadTokenAsync sees
            // nothing wrong.
            return AuthenticateResult.NoResult();
        }
        if (!header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
        {
            return AuthenticateResult.Fail("The Authorization header is not a bearer token.");
        }
        // The 7 is the length of "Bearer " with its space.
        if (!PlayerToken.TryParse(header[7..].Trim(), out var playerId, out var secret))
        {
            return AuthenticateResult.Fail("The bearer token is not a player token.");
        }
        var credentials = await store.FindCredentialsAsync(playerId, Context.RequestAborted);
        // An unknown player and a wrong secret share one message, so the answer does not tell
        // which ids exist.
        if (credentials is null || !PlayerToken.Matches(credentials.TokenSalt, credentials.TokenHash, secret))
        {
            return AuthenticateResult.Fail("The bearer token is not valid.");
        }
        // Passing an authentication type is what makes the identity count as authenticated;
        // without it RequireAuthorization would turn the player away.
        var identity = new ClaimsIdentity(
            [new Claim(ClaimTypes.NameIdentifier, credentials.Id), new Claim(ClaimTypes.Name, credentials.Name)],
            SchemeName);
        return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), SchemeName));
    }

    protected override async Task HandleChallengeAsync(AuthenticationProperties properties)
    {
        // The handler keeps its result for the request, so this does not query the store again.
        // Failure is null when no header was sent, which selects the general hint.
        var result = await Context.AuthenticateAsync(SchemeName);
        Response.StatusCode = StatusCodes.Status401Unauthorized;
        Response.Headers.WWWAuthenticate = "Bearer";
        await problems.WriteAsync(new ProblemDetailsContext
        {
            HttpContext = Context,
            ProblemDetails =
            {
                Status = StatusCodes.Status401Unauthorized,
                Title = "A player token is needed",
                Detail = result.Failure?.Message ?? "Send the token from registration as \"Authorization: Bearer TOKEN\".",
            },
        });
    }
}
