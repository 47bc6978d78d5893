/*
 * Checks that the health endpoint, called without a token, reports status ok, the database backend
 * in use and the name of the test replay verifier.
 */
namespace Downbeat.Server.Tests.Hosting;

using System.Net.Http.Json;
using Downbeat.Server.Api.Contracts;

public sealed class HealthTests
{
    [Theory]
    [MemberData(nameof(Backends.Available), MemberType = typeof(Backends))]
    public async Task Health_names_the_storage_and_the_verifier(string backend)
    {
        await using var server = await DownbeatServer.StartAsync(backend);

        var health = await server.Api().Http.GetFromJsonAsync<Health>("/healthz", ApiClient.Json);

        Assert.Equal(new Health("ok", backend, "signed-test-replay"), health);
    }
}
