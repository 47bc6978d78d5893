/*
 * Chooses a command by the first argument and hands it the remaining ones; the command's return
 * value becomes the process exit code. The serve command is also what ServerProcess launches as a
 * child, so its name must stay the same in both places. Bad usage ends with code 2.
 */
namespace Downbeat.Load;

/// <summary>The leaderboard server's load and fault harness. Everything runs on this machine's loopback range.</summary>
public static class Program
{
    private const string Usage = """
        Usage: dotnet run --project tools/load/Downbeat.Load -c Release -- COMMAND [options]

          load    --players 500 --seconds 60 [--think-ms 4000-8000] [--speedup 500] [--workers N] [--postgres CONN] [--limits off]
                  simulated players register, read boards and send runs with signed test replays; the verifier
                  spends CPU like a re-simulation running --speedup times faster than real time (0: none)
          faults  --kills 100 [--submitters 32] [--postgres CONN]
                  kill -9 the server again and again during submissions, then check every answered run is kept
          serve   (started by the two above) the server with the test replays' verifier
        """;

    public static async Task<int> Main(string[] args)
    {
        try
        {
            // With no arguments FirstOrDefault gives null and falls to Help, so the args[1..]
            // slices run only when there is a first element to drop.
            return args.FirstOrDefault() switch
            {
                "load" => await LoadCommand.RunAsync(args[1..]),
                "faults" => await FaultCommand.RunAsync(args[1..]),
                "serve" => ServeCommand.Run(args[1..]),
                _ => Help(),
            };
        }
        catch (ArgumentException exception)
        {
            Console.Error.WriteLine("Downbeat.Load: " + exception.Message);
            return 2;
        }
    }

    private static int Help()
    {
        Console.WriteLine(Usage);
        return 2;
    }
}
