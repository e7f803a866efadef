using Quillfin.Runtime;

namespace Quillfin.Desktop;

/// <summary>Every exception nobody caught goes to the log with its stack before the process ends.</summary>
public static class CrashLog
{
    public const int ExitCode = 70;

    private static bool s_installed;

    /// <summary>Catches exceptions of other threads too; the main thread's go through <see cref="Report"/>.</summary>
    public static void Install()
    {
        if (s_installed) return;
        s_installed = true;
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Report(e.ExceptionObject as Exception ?? new Exception(e.ExceptionObject?.ToString()));
    }

    public static int Report(Exception ex)
    {
        Log.Error("The game ended on an unexpected error: {0}", ex);
        return ExitCode;
    }
}
