namespace Downbeat.Load;

using Downbeat.Server;
using Downbeat.Server.Hosting;
using Downbeat.Server.Tests.Replays;
using Downbeat.Server.Verification;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

/// <summary>The real server with the signed test replays' verifier plugged in, as a process of its own so it can
/// be killed. The replay key comes in an environment variable, never on the command line.</summary>
public static class ServeCommand
{
    public const string KeyVariable = "DOWNBEAT_LOAD_REPLAY_KEY";

    public static int Run(string[] args)
    {
        var key = Convert.FromHexString(Environment.GetEnvironmentVariable(KeyVariable)
            ?? throw new ArgumentException($"{KeyVariable} is not set; the load and faults commands set it."));
        var speedup = 0.0;
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--speedup" && i + 1 < args.Length)
            {
                speedup = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            }
            else
            {
                rest.Add(args[i]);
            }
        }
        var app = ServerApp.Build(CommandLine.Parse(rest), services =>
            services.AddSingleton<IRunVerifier>(new SignedReplayVerifier(key, speedup)));
        // Only this host has it: what the verification pool did, for the per-core figure.
        app.MapGet("/load/stats", (VerificationPool pool) => new VerificationStats(pool.Completed, pool.BusyTime.TotalSeconds, pool.Workers));
        app.Run();
        return 0;
    }
}
