namespace Tabby.Desktop;

/// <summary>
/// The game window, opening on a thread of its own while the caller goes on setting the game up: opening a window
/// (the windowing system, the GL driver) takes longer than the game's own start, so the two overlap. The window stays
/// hidden until <see cref="DesktopRunner.Run(DesktopOptions, WindowOpening, Func{Tabby.Engine.Input.IInputSource, Tabby.Engine.GameHost}, TextWriter?)"/>
/// takes it onto its thread, so a run that stops before that (a bad command line) never shows one; disposing an
/// opening that was not taken closes its window. The opening thread first looks for a display (see
/// <see cref="HasDisplay"/>). Where the GL context cannot move between threads, the window is opened when taken instead.
/// </summary>
public sealed class WindowOpening : IDisposable
{
    private readonly Thread? _thread;
    private readonly ManualResetEventSlim _probed = new();
    private bool _noDisplay;
    private DesktopWindow? _opened;
    private GlContextHandover? _handover;
    private bool _openHere;
    private bool _finished;

    private WindowOpening(DesktopOptions options)
    {
        Options = options;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            _thread = new Thread(Open) { IsBackground = true, Name = "window opening" };
            _thread.Start();
        }
        else
        {
            _openHere = true;
            _probed.Set();
        }
    }

    /// <summary>Whether there is a display to open the window on (<see cref="DisplayProbe.HasDisplay"/>); waits for the look.</summary>
    public bool HasDisplay
    {
        get
        {
            _probed.Wait();
            return !_noDisplay;
        }
    }

    /// <summary>The window's options (size, title, flags); a run in it must ask for the same window.</summary>
    public DesktopOptions Options { get; }

    /// <summary>Starts opening the window <paramref name="options"/> describe.</summary>
    /// <exception cref="ArgumentException">The options are not valid.</exception>
    public static WindowOpening Start(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();
        return new WindowOpening(options);
    }

    private void Open()
    {
        _noDisplay = !DisplayProbe.HasDisplay();
        _probed.Set();
        if (_noDisplay)
        {
            return;
        }
        var window = DesktopWindow.TryOpen(Options, hidden: true);
        if (window is null)
        {
            return;
        }
        var handover = GlContextHandover.Release();
        if (handover is null)
        {
            window.Dispose();
            _openHere = true;
            return;
        }
        _opened = window;
        _handover = handover;
    }

    /// <summary>
    /// Waits for the window and makes it the calling thread's (its GL context current there), shown unless the
    /// options hide it; null when there is no display or it could not be opened. Once only.
    /// </summary>
    internal DesktopWindow? Take()
    {
        if (_finished)
        {
            throw new InvalidOperationException("The window was taken or closed already.");
        }
        _finished = true;
        _thread?.Join();
        if (_noDisplay)
        {
            return null;
        }
        if (_opened is { } window)
        {
            if (_handover!.Acquire())
            {
                if (!Options.Hidden)
                {
                    window.Show();
                }
                return window;
            }
            window.Dispose();
            _openHere = true;
        }
        return _openHere ? DesktopWindow.TryOpen(Options) : null;
    }

    /// <summary>Closes the window if it was not taken (waiting for it to finish opening first).</summary>
    public void Dispose()
    {
        if (!_finished)
        {
            _finished = true;
            _thread?.Join();
            if (_opened is { } window)
            {
                _handover!.Acquire();
                window.Dispose();
            }
        }
        _probed.Dispose();
    }
}
