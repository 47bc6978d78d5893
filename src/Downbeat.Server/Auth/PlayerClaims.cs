namespace Downbeat.Server.Auth;

using System.Security.Claims;
using Microsoft.AspNetCore.Authentication;

public static class PlayerClaims
{
    /// <summary>The signed-in player's id; only called behind RequireAuthorization.</summary>
    public static string PlayerId(this ClaimsPrincipal user) =>
        user.FindFirstValue(ClaimTypes.NameIdentifier) ?? throw new InvalidOperationException("No player is signed in.");

    /// <summary>True when a token came with the request but did not check out, so an optional sign-in still
    /// answers 401 instead of quietly treating the caller as anonymous. The handler keeps its result for the
    /// request, so asking again costs nothing.</summary>
    public static async Task<bool> HasBadTokenAsync(this HttpContext context) =>
        (await context.AuthenticateAsync(PlayerTokenHandler.SchemeName)).Failure is not null;
}
