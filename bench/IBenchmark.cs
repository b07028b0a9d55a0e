namespace Tabby.Bench;
/// <summary>One named benchmark; prints its figures as lines "metric value unit".</summary>
public interface IBenchmark
{
    /// <summary>The name given on the command line.</summary>
    string Name { get; }
    /// <summary>Runs the benchmark and writes its figures to <paramref name="output"/>.</summary>
    void Run(TextWriter output);
}
