using Tavolinda.Engine.Tests.Storage;

namespace Tavolinda.Engine.Tests;

/// <summary>
/// The test assembly's entry point: the test runner never calls it; tests that need a child process
/// to kill start this assembly again in one of its helper modes.
/// </summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args is [CrashWriter.Mode, var storePath]) return CrashWriter.Run(storePath);
        if (args is [CrashWriter.ReadOnlyMode, var readOnlyPath]) return CrashWriter.RunReadOnly(readOnlyPath);
        Console.Error.WriteLine($"usage: {CrashWriter.Mode}|{CrashWriter.ReadOnlyMode} STORE");
        return 2;
    }
}
