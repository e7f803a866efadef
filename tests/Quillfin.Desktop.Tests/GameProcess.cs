/*
 * Launches the game DLL beside the test assembly through dotnet and returns its exit code with
 * standard error appended after standard output; a run longer than two minutes is killed and
 * throws.
 */
using System.Diagnostics;

namespace Quillfin.Desktop.Tests;

/// <summary>Runs the built game as a child process and collects what it printed.</summary>
internal static class GameProcess
{
    public static (int Code, string Output) Run(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Quillfin.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained during the run, since a full unread pipe would block the child.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            throw new TimeoutException("the game did not exit");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
