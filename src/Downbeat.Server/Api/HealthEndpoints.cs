/*
 * Serves GET /healthz by running the store's own check within the request. Success and failure
 * answer with the same Health shape, so a caller reads one format and tells them apart by status.
 */
namespace Downbeat.Server.Api;

using Downbeat.Server.Api.Contracts;
using Downbeat.Server.Storage;
using Downbeat.Server.Verification;

/// <summary>For load balancers: 200 while the database answers, 503 when it does not.</summary>
public static class HealthEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/healthz", CheckAsync);
    }

    private static async Task<IResult> CheckAsync(HttpContext context, IStore store, VerificationPool pool, ILoggerFactory logs)
    {
        try
        {
            await store.CheckAsync(context.RequestAborted);
            return TypedResults.Ok(new Health("ok", store.Kind, pool.VerifierName));
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            // Cancellation is filtered out by the catch, so a caller who hangs up is not logged as
            // a database failure.
            logs.CreateLogger(typeof(HealthEndpoints)).LogWarning(exception, "The health check could not reach the database");
            return TypedResults.Json(new Health("unavailable", store.Kind, pool.VerifierName), statusCode: StatusCodes.Status503ServiceUnavailable);
        }
    }
}
