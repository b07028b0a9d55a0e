using System.Runtime.ExceptionServices;

namespace TabbyDash.App;

/// <summary>
/// Work the start needs later, begun now on a thread of its own so it runs while the main thread reads the command
/// line and opens the data folder. For pure work only: it must not log (the log's sinks belong to the main thread)
/// nor touch a game host.
/// </summary>
internal sealed class BackgroundRead<T>
{
    private readonly Thread _thread;
    private T? _value;
    private ExceptionDispatchInfo? _failure;

    public BackgroundRead(string name, Func<T> read)
    {
        _thread = new Thread(() =>
        {
            try
            {
                _value = read();
            }
            catch (Exception ex)
            {
                _failure = ExceptionDispatchInfo.Capture(ex);
            }
        })
        { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>Waits for the work and answers its result; throws what the work threw, with its own stack.</summary>
    public T Take()
    {
        _thread.Join();
        _failure?.Throw();
        return _value!;
    }
}
