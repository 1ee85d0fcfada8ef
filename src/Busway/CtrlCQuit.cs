using Busway.Engine.Core;

namespace Busway;

/// Turns Ctrl+C into a normal quit at the next frame, so the saved state is still written.
/// Listening can start on another thread (Listen): setting up the console's signal handling
/// costs about 4 ms, which a window's launch spends on its worker instead of before the window.
internal sealed class CtrlCQuit : IDisposable
{
    private readonly World _world;
    private int _listening;

    public CtrlCQuit(World world, bool listen = true)
    {
        _world = world;
        if (listen) Listen();
    }

    public void Listen()
    {
        if (Interlocked.Exchange(ref _listening, 1) == 0) Console.CancelKeyPress += OnCancel;
    }

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        _world.Post(() => _world.Quit(130));
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _listening, 0) == 1) Console.CancelKeyPress -= OnCancel;
    }
}
