namespace Downbeat.Server;

using Downbeat.Server.Api;
using Downbeat.Server.Auth;
using Downbeat.Server.Game;
using Downbeat.Server.Hosting;
using Downbeat.Server.Pages;
using Downbeat.Server.RateLimiting;
using Downbeat.Server.Storage;
using Downbeat.Server.Verification;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;

/// <summary>Builds the server. Scores are proved by the game's own re-simulation (<see cref="GameRunVerifier"/>) unless
/// the host registers another verifier in <c>services</c> (a test's, or <see cref="UnavailableRunVerifier"/>).</summary>
public static class ServerApp
{
    public const string DefaultUrls = "http://127.0.0.1:5080";

    /// <summary>Bodies of every endpoint that does not say otherwise.</summary>
    public const long DefaultMaxBodyBytes = 64 * 1024;

    public static WebApplication Build(ServerOptions options, Action<IServiceCollection>? services = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = [.. options.HostArgs],
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Configuration.AddEnvironmentVariables("DOWNBEAT_SERVER_");
        builder.Configuration.AddInMemoryCollection(options.Settings);
        if (string.IsNullOrEmpty(builder.Configuration["urls"]))
        {
            builder.WebHost.UseUrls(DefaultUrls);
        }
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            // The web server's own cap is the largest any endpoint takes; BodyLimitMiddleware applies the rest.
            kestrel.Limits.MaxRequestBodySize = ScoreEndpoints.MaxBodyBytes;
            kestrel.AddServerHeader = false;
        });

        services?.Invoke(builder.Services);
        AddServices(builder.Services);

        var app = builder.Build();
        UsePipeline(app);
        return app;
    }

    // Settings are read when the services are first resolved, not here: a host (the test host among them) may add
    // configuration up to the moment the application is built.
    private static void AddServices(IServiceCollection services)
    {
        services.TryAddSingleton(TimeProvider.System);
        services.TryAddSingleton<IRunVerifier>(provider =>
            new GameRunVerifier(provider.GetRequiredService<IOptions<VerificationOptions>>().Value.EffectiveWorkers));
        services.TryAddSingleton<IStore>(provider => CreateStore(provider.GetRequiredService<IConfiguration>()));
        services.AddOptions<VerificationOptions>().BindConfiguration("Verification");
        services.AddOptions<RateLimitOptions>().BindConfiguration("RateLimits");
        services.AddSingleton<VerificationPool>();
        services.AddSingleton(provider => new KnownGameVersions(KnownVersions(provider.GetRequiredService<IConfiguration>())));
        services.AddHostedService<StoreInitialiser>();

        services.AddProblemDetails();
        // Authentication brings data protection along; nothing here protects data with it, so keep its keys in
        // memory rather than writing a key ring into the user's home folder.
        services.AddDataProtection().UseEphemeralDataProtectionProvider();
        services.AddAuthentication(PlayerTokenHandler.SchemeName)
            .AddScheme<AuthenticationSchemeOptions, PlayerTokenHandler>(PlayerTokenHandler.SchemeName, null);
        services.AddAuthorization();
        services.AddDownbeatRateLimits();
    }

    private static void UsePipeline(WebApplication app)
    {
        app.UseExceptionHandler();
        app.UseStatusCodePages();
        app.UseMiddleware<SecurityHeadersMiddleware>();
        app.UseKnownProxies();
        app.UseRouting();
        app.UseMiddleware<BodyLimitMiddleware>(DefaultMaxBodyBytes);
        // Rate limits come before the token check, so a flood of made-up tokens costs no database work.
        app.UseRateLimiter();
        app.UseAuthentication();
        app.UseAuthorization();

        var api = app.MapGroup("/api/v1");
        PlayerEndpoints.Map(api);
        LeaderboardEndpoints.Map(api);
        ScoreEndpoints.Map(api);
        AchievementEndpoints.Map(api);
        EventEndpoints.Map(api);
        HealthEndpoints.Map(app);
        PageEndpoints.Map(app);
    }

    private static IStore CreateStore(IConfiguration configuration)
    {
        var postgres = configuration["Storage:Postgres"];
        if (!string.IsNullOrWhiteSpace(postgres))
        {
            return new PostgresStore(postgres);
        }
        var dataDir = configuration["Storage:DataDir"];
        return new SqliteStore(string.IsNullOrWhiteSpace(dataDir) ? DefaultDataDirectory() : dataDir);
    }

    private static string DefaultDataDirectory()
    {
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return string.IsNullOrEmpty(local) ? Path.Combine(AppContext.BaseDirectory, "data") : Path.Combine(local, "Downbeat", "server");
    }

    private static HashSet<string> KnownVersions(IConfiguration configuration)
    {
        var configured = configuration.GetSection("Game:KnownVersions").Get<string[]>();
        var versions = configured is { Length: > 0 } ? configured : KnownGameVersions.Default;
        return new HashSet<string>(versions.Where(v => !string.IsNullOrWhiteSpace(v)).Select(v => v.Trim()), StringComparer.Ordinal);
    }
}
