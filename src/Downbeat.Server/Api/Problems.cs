namespace Downbeat.Server.Api;

/// <summary>Every error answer is a problem details document (RFC 9457).</summary>
internal static class Problems
{
    public static IResult Of(int status, string title, string detail, Dictionary<string, object?>? extensions = null) =>
        TypedResults.Problem(detail: detail, statusCode: status, title: title, extensions: extensions);

    public static IResult Invalid(string field, string message) =>
        TypedResults.ValidationProblem(new Dictionary<string, string[]> { [field] = [message] }, title: "The request is not valid");

    public static IResult UnknownLevel(string level) =>
        Of(StatusCodes.Status404NotFound, "No such level", $"There is no level named \"{Shorten(level)}\".");

    public static IResult BadToken() =>
        Of(StatusCodes.Status401Unauthorized, "A player token is needed", "The bearer token is not valid.");

    /// <summary>Names from the request are echoed back only in part.</summary>
    public static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
