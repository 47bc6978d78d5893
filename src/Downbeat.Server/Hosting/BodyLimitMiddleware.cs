namespace Downbeat.Server.Hosting;

using Microsoft.AspNetCore.Http.Features;

/// <summary>Caps every request body: the endpoint's <see cref="BodyLimit"/> or the default. Done here rather than
/// only in the web server's settings so the cap is the same on every host (the test host has none of its own) and
/// a declared length that is too big is refused before a byte is read.</summary>
public sealed class BodyLimitMiddleware(RequestDelegate next, long defaultMaxBytes)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var limit = context.GetEndpoint()?.Metadata.GetMetadata<BodyLimit>()?.MaxBytes ?? defaultMaxBytes;
        if (context.Request.ContentLength > limit)
        {
            await TooLargeAsync(context, limit);
            return;
        }
        var sizeFeature = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (sizeFeature is { IsReadOnly: false })
        {
            sizeFeature.MaxRequestBodySize = limit;
        }
        context.Request.Body = new LimitedStream(context.Request.Body, limit);
        await next(context);
    }

    private static async Task TooLargeAsync(HttpContext context, long limit)
    {
        context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
        var problems = context.RequestServices.GetRequiredService<IProblemDetailsService>();
        await problems.WriteAsync(new ProblemDetailsContext
        {
            HttpContext = context,
            ProblemDetails =
            {
                Status = StatusCodes.Status413PayloadTooLarge,
                Title = "The request is too large",
                Detail = $"This endpoint takes at most {limit} bytes.",
            },
        });
    }
}
