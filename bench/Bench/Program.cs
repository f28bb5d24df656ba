/*
 * Picks one measurement by the first argument: a known mode name goes to its own runner, which
 * gets the remaining arguments and supplies the exit code.
 */
using BenchmarkDotNet.Running;

namespace Tavolinda.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "harness") return FrameHarness.Run(args[1..]);
        if (args.Length > 0 && args[0] == "run-frames") return RunFrames.Run(args[1..]);
        if (args.Length > 0 && args[0] == "store-writes") return StoreWriteCost.Run(args[1..]);
        if (args.Length > 0 && args[0] == "busy-level") return BusyLevel.Run(args[1..]);
        if (args.Length > 0 && args[0] == "headless-speed") return HeadlessSpeed.Run(args[1..]);
        if (args.Length > 0 && args[0] == "game-frames") return GameFrames.Run(args[1..]);
        if (args.Length > 0 && args[0] == "ui-frames") return UiFrames.Run(args[1..]);
        // Any other first word, or none, reaches the switcher with the arguments whole, so its own
        // filters still work.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
