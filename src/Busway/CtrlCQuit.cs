using Busway.Engine.Core;

namespace Busway;

/// Turns Ctrl+C into a normal quit at the next frame, so the saved state is still written.
internal sealed class CtrlCQuit : IDisposable
{
    private readonly World _world;

    public CtrlCQuit(World world)
    {
        _world = world;
        Console.CancelKeyPress += OnCancel;
    }

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        _world.Post(() => _world.Quit(130));
    }

    public void Dispose() => Console.CancelKeyPress -= OnCancel;
}
