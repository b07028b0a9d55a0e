using System.Diagnostics;
using System.Globalization;
using TarvikLab.Reactive;

namespace Tabby.Bench;

/// <summary>
/// Writes to a reactive value with ten listeners, then runs the IL reader's figures, which belong to the same group.
/// </summary>
public sealed class SdkValuesBenchmark : IBenchmark
{
    private const int Listeners = 10;
    private const int Writes = 5_000_000;

    private int _sink;

    /// <inheritdoc />
    public string Name => "sdk-values";

    /// <inheritdoc />
    public void Run(TextWriter output)
    {
        var value = new ReactiveInt(0);
        for (int i = 0; i < Listeners; i++)
        {
            value.AddListener(OnChanged, executeImmediately: false);
        }

        // Warm up so the JIT has finished with the write path before measuring.
        for (int i = 0; i < 10_000; i++)
        {
            value.Value = i;
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Writes; i++)
        {
            value.Value = i;
        }

        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double nsPerWrite = watch.Elapsed.TotalMilliseconds * 1_000_000.0 / Writes;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"reactive.write_ns {nsPerWrite:F2} ns"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"reactive.write_alloc_bytes {allocated / (double)Writes:F3} bytes"));
        GC.KeepAlive(_sink);

        new IlReaderBenchmark().Run(output);
    }

    private void OnChanged(int oldValue, int newValue) => _sink += newValue - oldValue;
}
