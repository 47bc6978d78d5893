namespace Downbeat.Server.Tests.Hosting;

using System.Security.Cryptography;
using Downbeat.Server.Game;
using Downbeat.Server.Tests.Replays;
using Downbeat.Server.Verification;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection.Extensions;

/// <summary>The real server, in this process, on a fresh database, with a clock the test moves and a verifier of
/// signed test replays.</summary>
public sealed class DownbeatServer : WebApplicationFactory<Program>
{
    private readonly ServerSetup _setup;
    private readonly bool _ownsDatabase;

    private DownbeatServer(Database database, bool ownsDatabase, ServerSetup setup)
    {
        Database = database;
        _ownsDatabase = ownsDatabase;
        _setup = setup;
        Clock = new ManualClock(setup.Start);
        if (setup.RealPort)
        {
            UseKestrel(0);
        }
    }

    public Database Database { get; }

    public ManualClock Clock { get; }

    public LogSink Logs { get; } = new();

    /// <summary>The key the test replays are sealed with.</summary>
    public byte[] ReplayKey { get; } = RandomNumberGenerator.GetBytes(32);

    private static readonly object _hostStart = new();

    public static async Task<DownbeatServer> StartAsync(string backend, Action<ServerSetup>? configure = null)
    {
        var database = await Database.CreateAsync(backend);
        try
        {
            return Start(database, ownsDatabase: true, configure);
        }
        catch
        {
            await database.DisposeAsync();
            throw;
        }
    }

    /// <summary>A server on a database that outlives it (to restart on the same data).</summary>
    public static DownbeatServer StartOn(Database database, Action<ServerSetup>? configure = null) => Start(database, ownsDatabase: false, configure);

    private static DownbeatServer Start(Database database, bool ownsDatabase, Action<ServerSetup>? configure)
    {
        var setup = new ServerSetup();
        configure?.Invoke(setup);
        var server = new DownbeatServer(database, ownsDatabase, setup);
        // One host starts at a time: the test host finds the server's host by listening for any host the entry point
        // builds in this process, so hosts started side by side can take each other's and leave one waiting for good.
        lock (_hostStart)
        {
            if (setup.RealPort)
            {
                server.StartServer();
            }
            else
            {
                _ = server.Server; // starts the host, so a start-up failure shows here
            }
        }

        return server;
    }

    /// <summary>Where a real-port server listens.</summary>
    public Uri Address => new(Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());

    public ApiClient Api(string? token = null, string? remoteAddress = null)
    {
        var options = new WebApplicationFactoryClientOptions { AllowAutoRedirect = false };
        if (_setup.RealPort)
        {
            options.BaseAddress = Address;
        }
        var client = CreateClient(options);
        if (token is not null)
        {
            client.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        }
        if (remoteAddress is not null)
        {
            client.DefaultRequestHeaders.Add(RemoteAddressStartupFilter.Header, remoteAddress);
        }
        return new ApiClient(client, this);
    }

    public byte[] Replay(string level, long ms, RunMode mode = RunMode.Endless, string version = TestRuns.Version, int padding = 0) =>
        SignedReplay.Create(ReplayKey, level, mode, version, ms, padding);

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        builder.UseEnvironment("Production");
        builder.UseSetting(Database.Setting, Database.Value);
        foreach (var (key, value) in _setup.Settings)
        {
            builder.UseSetting(key, value);
        }
        builder.ConfigureTestServices(services =>
        {
            services.RemoveAll<TimeProvider>();
            services.AddSingleton<TimeProvider>(Clock);
            services.RemoveAll<IRunVerifier>();
            services.AddSingleton(_setup.Verifier?.Invoke(ReplayKey) ?? new SignedReplayVerifier(ReplayKey));
            services.AddSingleton<IStartupFilter, RemoteAddressStartupFilter>();
        });
        builder.ConfigureLogging(logging => logging.AddProvider(Logs).SetMinimumLevel(LogLevel.Trace));
    }

    public override async ValueTask DisposeAsync()
    {
        await base.DisposeAsync();
        if (_ownsDatabase)
        {
            await Database.DisposeAsync();
        }
    }
}
