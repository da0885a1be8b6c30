using BenchmarkDotNet.Running;

namespace Mintage.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "probe") { Probe.Run(args.Skip(1).ToArray()); return 0; }
        // The late game's save as a file, for running the window on it.
        if (args.Length == 2 && args[0] == "late-save") return LateGame.WriteSaveFile(args[1]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
