using Busway.Launch;

namespace Busway;

internal static class Program
{
    private static int Main(string[] args)
    {
        var command = new LaunchCommand();
        command.Root.SetAction(result =>
        {
            if (!command.TryRead(result, out var options, out _)) return GameRunner.ExitBadOptions;
            return GameRunner.Run(options!, Environment.GetEnvironmentVariable);
        });
        var parsed = command.Parse(args);
        // One line saying what is wrong beats the whole help page after it.
        if (!command.TryRead(parsed, out _, out var errors))
        {
            Console.Error.WriteLine(LaunchCommand.ErrorText(errors));
            return GameRunner.ExitBadOptions;
        }
        return parsed.Invoke();
    }
}
