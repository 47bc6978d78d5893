/*
 * Pins which server addresses HttpEventUploader accepts for sending its token and how it derives
 * the events address from one; both are static calls on a Uri, so no request is made.
 */
namespace Downbeat.Tests.Services.Analytics;

using Downbeat.Services.Analytics;

public class EventEndpointTests
{
    /// <summary>
    /// Plain http passes only for a loopback host. The ftp row shows that the scheme counts too,
    /// even on this machine.
    /// </summary>
    [Theory]
    [InlineData("https://scores.downbeat.example", true)]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://localhost:5080/", true)]
    [InlineData("http://scores.downbeat.example", false)]
    [InlineData("ftp://127.0.0.1/", false)]
    public void The_token_goes_only_over_https_or_to_this_machine(string server, bool safe) =>
        Assert.Equal(safe, HttpEventUploader.IsSafeServer(new Uri(server)));

    /// <summary>
    /// Resolving a relative address against one without a trailing slash drops its last segment, so
    /// "downbeat" must survive in both spellings.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/api/v1/events")]
    [InlineData("https://example.org/downbeat/", "https://example.org/downbeat/api/v1/events")]
    [InlineData("https://example.org/downbeat", "https://example.org/downbeat/api/v1/events")]
    public void The_endpoint_sits_under_the_server_address(string server, string endpoint) =>
        Assert.Equal(endpoint, HttpEventUploader.EventsUri(new Uri(server)).AbsoluteUri);
}
