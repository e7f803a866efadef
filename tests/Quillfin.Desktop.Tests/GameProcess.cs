using System.Diagnostics;

namespace Quillfin.Desktop.Tests;

/// <summary>Runs the built game as a child process and collects what it printed.</summary>
internal static class GameProcess
{
    public static (int Code, string Output) Run(params string[] args) => RunWith(new Dictionary<string, string?>(), args);

    /// <summary>With environment variables set (or removed, for null), optionally as the user "nobody" (root only).</summary>
    public static (int Code, string Output) RunWith(IReadOnlyDictionary<string, string?> env, string[] args, bool asNobody = false)
    {
        var (code, stdout, stderr) = Start(env, args, asNobody);
        return (code, stdout + stderr);
    }

    /// <summary>Standard output and standard error kept apart.</summary>
    public static (int Code, string Stdout, string Stderr) RunApart(IReadOnlyDictionary<string, string?>? env, params string[] args) =>
        Start(env ?? new Dictionary<string, string?>(), args, asNobody: false);

    private static (int Code, string Stdout, string Stderr) Start(IReadOnlyDictionary<string, string?> env, string[] args, bool asNobody)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Quillfin.Desktop.dll");
        var psi = new ProcessStartInfo(asNobody ? "setpriv" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (asNobody)
        {
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "--", "dotnet" }) psi.ArgumentList.Add(a);
            psi.Environment["HOME"] = Path.GetTempPath();
            psi.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
            psi.Environment["DOTNET_NOLOGO"] = "1";
        }
        foreach (var (k, v) in env)
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        // Without the runtime's debug pipes: a child killed on purpose would leave them in the temp folder.
        psi.Environment["DOTNET_EnableDiagnostics"] = "0";
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            throw new TimeoutException("the game did not exit");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
