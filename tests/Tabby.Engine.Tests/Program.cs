using Tabby.Engine.Tests.Storage;

namespace Tabby.Engine.Tests;

/// <summary>Entry point for child processes that tests start; the test runner itself does not use it.</summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == StoreCrashTests.ChildMode)
        {
            StoreCrashTests.SaveForever(args[1]);
            return 0;
        }
        Console.Error.WriteLine($"usage: Tabby.Engine.Tests {StoreCrashTests.ChildMode} STORE-FILE");
        return 2;
    }
}
