/*
 * Starts the built program through `dotnet`, captures both output streams and returns them with
 * the exit code. A run that outlasts its timeout is killed together with its child processes and
 * surfaces as a TimeoutException carrying its stderr.
 */
namespace Downbeat.EndToEnd;

using System.Diagnostics;

/// <summary>Runs the built desktop program as its own process, the way a player starts it.</summary>
internal static class DesktopProcess
{
    public static string ProgramPath =>
        Path.Combine(AppContext.BaseDirectory, "Downbeat.Desktop.dll");

    public static (int exitCode, string stdout, string stderr) Run(TimeSpan timeout, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ProgramPath);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        // Both pipes are drained while the process runs: a child that fills a pipe nobody reads
        // blocks on its next write and would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("Downbeat.Desktop did not exit within " + timeout + "; stderr: " + stderr.Result);
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
