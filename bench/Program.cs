using System.Reflection;

namespace Tabby.Bench;

/// <summary>Runs the benchmark named on the command line, or <c>all</c> of them; lists the names otherwise.</summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        if (args is [EmptyWindow.Argument])
        {
            return EmptyWindow.Run(); // before anything else loads: this is the start-up baseline
        }
        var benchmarks = FindBenchmarks();
        if (args.Length != 1)
        {
            return ListNames(benchmarks, args.Length == 0 ? "Name a benchmark to run, or 'all'." : "Give one benchmark name, or 'all'.");
        }
        var name = args[0];
        if (name == "all")
        {
            foreach (var b in benchmarks)
            {
                RunOne(b);
            }
            return 0;
        }
        foreach (var b in benchmarks)
        {
            if (string.Equals(b.Name, name, StringComparison.Ordinal))
            {
                RunOne(b);
                return 0;
            }
        }
        return ListNames(benchmarks, $"There is no benchmark '{name}'.");
    }

    private static void RunOne(IBenchmark benchmark)
    {
#if DEBUG
        Console.Error.WriteLine($"warning: {benchmark.Name} runs in a Debug build; measure with -c Release.");
#endif
        benchmark.Run(Console.Out);
        Console.Out.Flush();
    }

    private static int ListNames(List<IBenchmark> benchmarks, string problem)
    {
        Console.Error.WriteLine(problem);
        Console.Error.WriteLine("Usage: dotnet run -c Release --project bench -- NAME|all");
        Console.Error.WriteLine("Benchmarks:");
        foreach (var b in benchmarks)
        {
            Console.Error.WriteLine($"  {b.Name}");
        }
        return 2;
    }

    private static List<IBenchmark> FindBenchmarks()
    {
        var list = new List<IBenchmark>();
        foreach (var type in typeof(Program).Assembly.GetTypes())
        {
            if (type.IsClass && !type.IsAbstract && typeof(IBenchmark).IsAssignableFrom(type)
                && type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) is { } ctor)
            {
                list.Add((IBenchmark)ctor.Invoke(null));
            }
        }
        list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return list;
    }
}
