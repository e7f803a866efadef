/*
 * Throws and catches a real exception, passes it to CrashLog.Report while a file sink is
 * registered, then checks the returned code and the text that reached the file.
 */
using System.Runtime.CompilerServices;
using Quillfin.Runtime;

namespace Quillfin.Desktop.Tests;

public sealed class CrashLogTests
{
    /// <summary>
    /// Inlining could drop this method from the stack trace, and the test looks for its name there.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void FailDeepInPlay() => throw new InvalidOperationException("the board lost a slot");

    [Fact]
    public void An_uncaught_error_reaches_the_log_file_with_its_message_and_stack_and_ends_with_the_crash_code()
    {
        using var dir = TestFolder.Create("crash");
        var path = Path.Combine(dir, "quillfin.log");
        int code = 0;
        // The sink is disposed at the end of this block, before the file is read back.
        using (var file = new FileLogSink(path))
        {
            Log.AddSink(file.Write);
            try
            {
                try { FailDeepInPlay(); }
                catch (InvalidOperationException ex) { code = CrashLog.Report(ex); }
            }
            finally
            {
                Log.RemoveSink(file.Write);
            }
        }
        Assert.Equal(70, code);
        var text = File.ReadAllText(path);
        Assert.Contains("[Error] The game ended on an unexpected error: System.InvalidOperationException: the board lost a slot", text);
        Assert.Contains(nameof(FailDeepInPlay), text);
    }
}
