using System.Globalization;
using BenchmarkDotNet.Running;

namespace Quillfin.Bench;

public static class Program
{
    /// <summary>BenchmarkDotNet's switcher, or <c>--probe [rounds] [--types] [--upgraded] [--cold]</c> for the busy frame frame by frame.</summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--probe")
        {
            int rounds = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var r) ? r : 200;
            BusyFrameProbe.Run(rounds, args.Contains("--types"), args.Contains("--upgraded"), args.Contains("--cold"));
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
