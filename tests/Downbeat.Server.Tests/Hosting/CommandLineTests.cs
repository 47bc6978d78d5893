/*
 * Checks how command-line arguments become server settings, and how the program ends when it
 * cannot start. Most tests call the parser directly and look at its settings, host arguments or
 * exception message. The last one runs the built server as a child process, because exit codes and
 * error output only exist there.
 */
namespace Downbeat.Server.Tests.Hosting;

using System.Diagnostics;
using Downbeat.Server.Hosting;

public sealed class CommandLineTests
{
    /// <summary>
    /// Holds arguments, setting key and expected value. A value may follow as the next argument or
    /// after an equals sign; short names map to a key, such as --data-dir to Storage:DataDir, while
    /// names with colons are the key itself.
    /// </summary>
    public static TheoryData<string[], string, string> Options => new()
    {
        { ["--data-dir", "/srv/downbeat"], "Storage:DataDir", "/srv/downbeat" },
        { ["--data-dir=/srv/downbeat"], "Storage:DataDir", "/srv/downbeat" },
        { ["--postgres", "Host=db;Database=downbeat"], "Storage:Postgres", "Host=db;Database=downbeat" },
        { ["--urls", "http://0.0.0.0:8080"], "urls", "http://0.0.0.0:8080" },
        { ["--Verification:Workers=3"], "Verification:Workers", "3" },
        { ["--RateLimits:Scores:Burst", "9"], "RateLimits:Scores:Burst", "9" },
    };

    [Theory]
    [MemberData(nameof(Options))]
    public void An_option_becomes_its_setting(string[] args, string key, string value)
    {
        Assert.Equal(value, CommandLine.Parse(args).Settings[key]);
    }

    /// <summary>
    /// An option followed by another option counts as lacking a value, so --urls does not swallow
    /// --data-dir. A blank connection string is refused too.
    /// </summary>
    public static TheoryData<string[], string> Mistakes => new()
    {
        { ["--postgress", "Host=db"], "Unknown option --postgress" },
        { ["--data-dir"], "--data-dir needs a value" },
        { ["--urls", "--data-dir", "x"], "--urls needs a value" },
        { ["--postgres", " "], "--postgres needs a connection string" },
        { ["serve"], "Unexpected argument \"serve\"" },
        { ["--"], "Unexpected argument \"--\"" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_is_named_in_the_message(string[] args, string message)
    {
        Assert.Contains(message, Assert.Throws<CommandLineException>(() => CommandLine.Parse(args)).Message);
    }

    [Fact]
    public void The_generic_host_options_pass_through()
    {
        var options = CommandLine.Parse(["--environment=Development", "--contentRoot=/tmp", "--help"]);

        // --help is reported through the Help flag and must not remain among the arguments handed
        // to the host.
        Assert.Equal(["--environment=Development", "--contentRoot=/tmp"], options.HostArgs);
        Assert.True(options.Help);
    }

    [Fact]
    public async Task The_program_exits_with_a_message_on_a_bad_option_and_on_a_newer_database()
    {
        var folder = Directory.CreateTempSubdirectory("downbeat-server-cli-").FullName;
        try
        {
            // Builds a database with the known migrations plus a version 99, which the server
            // under test does not have.
            await new Server.Storage.SqliteStore(folder, [.. Server.Storage.SqliteMigrations.All, new(99, "from the future", "CREATE TABLE future (x INTEGER)")])
                .InitialiseAsync(default);
            // Pooled connections would keep the database file open in this process while the child
            // uses it and when the folder is deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();

            var (badOption, badOptionError) = await RunAsync("--postgress", "x");
            // Port 0 lets the system pick a free port, so a port in use cannot be the cause of the
            // failure.
            var (newer, newerError) = await RunAsync("--data-dir", folder, "--urls", "http://127.0.0.1:0");

            // The exit codes differ by cause: 2 for a bad command line, 1 for a failed start.
            Assert.Equal(2, badOption);
            Assert.Contains("Unknown option --postgress", badOptionError);
            Assert.Equal(1, newer);
            Assert.Contains("version 99", newerError);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<(int ExitCode, string Error)> RunAsync(params string[] args)
    {
        var server = Path.Combine(AppContext.BaseDirectory, "Downbeat.Server.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(server);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        // Both streams are drained while the process runs; a full pipe would block the child and
        // the wait would never see it exit.
        var error = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        // A server that starts instead of refusing would run on, so the wait is cancelled after 60
        // seconds and the test fails.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, await error);
    }
}
