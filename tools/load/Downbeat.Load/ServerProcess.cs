/*
 * Runs this same assembly again as a serve child and controls its life from outside. The usual
 * order is FreePort, Start, WaitReadyAsync, then KillHard or Dispose; Start returns before the
 * server listens, so requests should wait for WaitReadyAsync. The child's output goes to a log
 * file until it exits.
 */
namespace Downbeat.Load;

using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

/// <summary>A `serve` child process on a loopback port: started, waited for, killed with SIGKILL.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, Uri address)
    {
        _process = process;
        Address = address;
    }

    public Uri Address { get; }

    public int Id => _process.Id;

    public static int FreePort()
    {
        // Port 0 lets the system pick. The listener closes on return, so nothing reserves the port
        // until the server binds it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public static ServerProcess Start(string key, int port, IEnumerable<string> serverArgs, string logFile)
    {
        var self = typeof(ServerProcess).Assembly.Location;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(self);
        start.ArgumentList.Add("serve");
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add($"http://127.0.0.1:{port}");
        foreach (var arg in serverArgs)
        {
            start.ArgumentList.Add(arg);
        }
        // ServeCommand decodes this with Convert.FromHexString, so the key must be hex text.
        start.Environment[ServeCommand.KeyVariable] = key;
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        start.Environment["Logging__LogLevel__Microsoft.Hosting.Lifetime"] = "Warning";
        var process = Process.Start(start) ?? throw new InvalidOperationException("The server would not start.");
        // Appending keeps the output of earlier servers when a restart uses the same log file.
        var log = new StreamWriter(logFile, append: true) { AutoFlush = true };
        // The two streams' handlers can run on different threads, hence the lock; null data marks
        // the end of a stream.
        process.OutputDataReceived += (_, line) => { if (line.Data is not null) { lock (log) { log.WriteLine(line.Data); } } };
        process.ErrorDataReceived += (_, line) => { if (line.Data is not null) { lock (log) { log.WriteLine(line.Data); } } };
        // Without this the Exited handler would not run and the log would stay open.
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => log.Dispose();
        // Both pipes must be drained, or a child that fills one would block on its next write.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return new ServerProcess(process, new Uri($"http://127.0.0.1:{port}"));
    }

    /// <summary>Waits until /healthz answers 200; the time it took, or an exception after the timeout.</summary>
    public async Task<TimeSpan> WaitReadyAsync(TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        using var http = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(2) };
        // The limit is checked between probes, and one probe may take 2 s, so the wait can overrun
        // the timeout by about that much.
        while (clock.Elapsed < timeout)
        {
            if (_process.HasExited)
            {
                throw new InvalidOperationException($"The server exited with code {_process.ExitCode} while starting.");
            }
            try
            {
                if ((await http.GetAsync("/healthz")).IsSuccessStatusCode)
                {
                    return clock.Elapsed;
                }
            }
            catch (HttpRequestException)
            {
            }
            catch (TaskCanceledException)
            {
            }
            await Task.Delay(20);
        }
        throw new TimeoutException($"The server did not answer /healthz within {timeout.TotalSeconds} s.");
    }

    /// <summary>kill -9: no shutdown, no flush, nothing the process could do about it.</summary>
    public void KillHard()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }
        // Returning only after the exit lets a caller start the next server without this one still
        // running.
        _process.WaitForExit();
    }

    public void Dispose()
    {
        KillHard();
        _process.Dispose();
    }
}
