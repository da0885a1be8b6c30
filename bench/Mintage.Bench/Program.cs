using BenchmarkDotNet.Running;

namespace Mintage.Bench;

internal static class Program
{
    private static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "probe") { Probe.Run(args.Skip(1).ToArray()); return; }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
