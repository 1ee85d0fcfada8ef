using System.Diagnostics;

namespace Busway.Raylib.Tests;

/// Runs the real executable (copied next to the tests) with a chosen environment, for what
/// only a whole process shows: exit codes, messages, the files it leaves behind.
internal static class GameProcess
{
    public sealed record Outcome(int ExitCode, string Output);

    public static Outcome Run(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Busway.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment)
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit within 60 s");
        }
        return new Outcome(process.ExitCode, stdout.Result + stderr.Result);
    }
}
