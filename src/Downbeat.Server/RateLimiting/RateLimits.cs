namespace Downbeat.Server.RateLimiting;

using System.Globalization;
using System.Threading.RateLimiting;
using Downbeat.Server.Players;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Options;

/// <summary>The built-in rate limiter, set up per address for everything and per token for writes. Limits live in
/// memory, so each server instance counts its own share.</summary>
public static class RateLimits
{
    public const string Registrations = "registrations";
    public const string Scores = "scores";
    public const string Writes = "writes";

    public static IServiceCollection AddDownbeatRateLimits(this IServiceCollection services)
    {
        services.AddRateLimiter(_ => { });
        services.AddOptions<RateLimiterOptions>().Configure<IOptions<RateLimitOptions>>((options, settings) =>
        {
            var limits = settings.Value;
            options.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                context.Request.Path.StartsWithSegments("/healthz")
                    ? RateLimitPartition.GetNoLimiter("health")
                    : RateLimitPartition.GetTokenBucketLimiter(AddressOf(context), _ => limits.PerAddress.ToOptions()));
            options.AddPolicy(Registrations, context =>
                RateLimitPartition.GetTokenBucketLimiter(AddressOf(context), _ => limits.Registrations.ToOptions()));
            options.AddPolicy(Scores, context =>
                RateLimitPartition.GetTokenBucketLimiter(TokenOf(context), _ => limits.Scores.ToOptions()));
            options.AddPolicy(Writes, context =>
                RateLimitPartition.GetTokenBucketLimiter(TokenOf(context), _ => limits.Writes.ToOptions()));
            options.OnRejected = RejectAsync;
        });
        return services;
    }

    private static string AddressOf(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    // The limiter runs before the token is checked (so floods of bad tokens cost no database work); it keys on a
    // hash of the header, never on the token itself. Requests without one share their address's bucket.
    private static string TokenOf(HttpContext context)
    {
        var header = context.Request.Headers.Authorization.ToString();
        return header.Length == 0 ? "address:" + AddressOf(context) : "token:" + PlayerToken.Fingerprint(header);
    }

    private static async ValueTask RejectAsync(OnRejectedContext rejected, CancellationToken cancellationToken)
    {
        var context = rejected.HttpContext;
        context.Response.StatusCode = StatusCodes.Status429TooManyRequests;
        var wait = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter) ? retryAfter : TimeSpan.FromSeconds(1);
        var seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
        context.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        var problems = context.RequestServices.GetRequiredService<IProblemDetailsService>();
        await problems.WriteAsync(new ProblemDetailsContext
        {
            HttpContext = context,
            ProblemDetails =
            {
                Status = StatusCodes.Status429TooManyRequests,
                Title = "Too many requests",
                Detail = $"Try again in {seconds} s.",
            },
        });
    }
}
