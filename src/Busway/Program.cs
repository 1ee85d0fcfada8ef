using Busway.Launch;

namespace Busway;

internal static class Program
{
    private static int Main(string[] args)
    {
        var command = new LaunchCommand();
        command.Root.SetAction(result =>
        {
            if (!command.TryRead(result, out var options, out _)) return 2;
            return GameRunner.Run(options!, Environment.GetEnvironmentVariable);
        });
        return command.Root.Parse(args).Invoke();
    }
}
