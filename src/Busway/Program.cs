using Busway.Launch;

namespace Busway;

internal static class Program
{
    private static int Main(string[] args)
    {
        // The everyday command line is read without the library; the rest goes through it below.
        if (QuickArguments.TryRead(args, out var quick)) return RunAsTheLibraryWould(quick!);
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

    /// What the library's own invocation does around the game: a crash is printed and exits 1.
    private static int RunAsTheLibraryWould(LaunchOptions options)
    {
        try { return GameRunner.Run(options, Environment.GetEnvironmentVariable); }
        catch (Exception e)
        {
            Console.Error.WriteLine("Unhandled exception: " + e);
            return 1;
        }
    }
}
