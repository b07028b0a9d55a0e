namespace Tabby.Desktop.Tests.Support;

/// <summary>
/// The native window, its GL context and the virtual display are one per process: the tests that open the window in
/// the test process, or drive a game's window on the shared display, run alone, after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class NativeWindowCollection
{
    public const string Name = "Native window";
}
