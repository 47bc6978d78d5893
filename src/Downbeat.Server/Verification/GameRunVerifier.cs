namespace Downbeat.Server.Verification;

using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime;
using System.Runtime.Loader;
using Downbeat.Core.Scenes;
using Downbeat.Progress.Replays;
using Downbeat.Server.Game;

/// <summary>
/// Proves runs with the game's own simulation (<see cref="ReplayVerifier"/>): the replay is played back headless, without
/// the bot, and the answer is what the replayed run reached. The game keeps its run in process-wide state, so one copy of
/// it verifies one replay at a time; this verifier loads <c>games</c> copies of the game and its engine, each in a load
/// context of its own (its own statics), and gives each replay a free copy, so that many verify side by side. The
/// server's other assemblies are shared by all copies.
/// </summary>
public sealed class GameRunVerifier : IRunVerifier
{
    private delegate (string? level, bool endless, string? gameVersion, int milliseconds, int lives, string? refusal, bool foreignVersion)
        VerifyCall(ReadOnlyMemory<byte> bytes, CancellationToken cancellation);

    private static readonly string[] _isolated = ["Downbeat", "Downbeat.Platform"];

    private readonly ConcurrentBag<VerifyCall> _free = new();
    private readonly SemaphoreSlim _available;
    private readonly GCLatencyMode _latency = GCSettings.LatencyMode;

    public GameRunVerifier(int games)
    {
        games = Math.Max(1, games);
        // The game's own files sit beside the server's (a single-file bundle has no file location: then the program's folder).
        var location = typeof(ReplayVerifier).Assembly.Location;
        var directory = location.Length > 0 ? Path.GetDirectoryName(location)! : AppContext.BaseDirectory;
        for (int i = 0; i < games; i++)
        {
            var context = new GameContext("game-" + i, directory);
            var assembly = context.LoadFromAssemblyName(new AssemblyName("Downbeat"));
            var method = assembly.GetType(typeof(ReplayVerifier).FullName!, throwOnError: true)!.GetMethod(nameof(ReplayVerifier.VerifyPlain))!;
            _free.Add(method.CreateDelegate<VerifyCall>());
        }

        _available = new SemaphoreSlim(games, games);
        Games = games;
    }

    public string Name => "game-" + ReplaySession.gameVersion;

    /// <summary>Copies of the game loaded.</summary>
    public int Games { get; private set; }

    public RunVerification Verify(ReadOnlyMemory<byte> replay, CancellationToken cancellationToken)
    {
        _available.Wait(cancellationToken);
        _free.TryTake(out var verify);
        try
        {
            var v = verify!(replay, cancellationToken);
            if (v.refusal is { } why)
            {
                return RunVerification.Refused(why, v.foreignVersion ? Refusal.UnknownVersion : Refusal.ReplayInvalid);
            }

            return RunVerification.Verified(new VerifiedRun(v.level!, v.endless ? RunMode.Endless : RunMode.Standard, v.gameVersion!, v.milliseconds));
        }
        finally
        {
            _free.Add(verify!);
            _available.Release();
            // A game's engine asks for low-latency collections while it runs; the server wants its own back.
            try
            {
                GCSettings.LatencyMode = _latency;
            }
            catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
            {
            }
        }
    }

    /// <summary>The game and its engine loaded once more, from the server's own folder; everything else is shared.</summary>
    private sealed class GameContext(string name, string directory) : AssemblyLoadContext(name)
    {
        protected override Assembly? Load(AssemblyName assemblyName)
        {
            if (Array.IndexOf(_isolated, assemblyName.Name) < 0)
            {
                return null;
            }

            var path = Path.Combine(directory, assemblyName.Name + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}
