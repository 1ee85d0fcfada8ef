using System.Text;
using Busway.Launch;

namespace Busway.Fuzz.Targets;

/// Command-line options: any argument list parses or is refused with one line that names the
/// problem in words (never a type name); what is accepted is within the documented ranges.
public sealed class OptionsTarget : FuzzTarget
{
    public override string Name => "options";
    public override string FixtureFolder => "options";

    public override void Check(byte[] input, Scratch scratch)
    {
        string[] args = Encoding.UTF8.GetString(input).Split('\n').Take(64).ToArray();
        var command = new LaunchCommand();
        // A help or version request anywhere wins: it prints and exits, nothing else is read.
        // (No action is bound to the root here, so any action without errors is one of those.)
        var parsed = command.Parse(args);
        if (parsed.Errors.Count == 0 && parsed.Action != null) return;
        if (command.TryParse(args, out var options, out var errors))
        {
            if (options!.Width is < WindowSize.MinWidth or > WindowSize.MaxSide || options.Height is < WindowSize.MinHeight or > WindowSize.MaxSide)
                throw new FuzzFailure($"window size {options.Width}x{options.Height} accepted");
            if (options.Frames is < 1 || options.Soak is < 1) throw new FuzzFailure("a count below 1 accepted");
            if (options.ScreenshotPath is { } shot && !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                throw new FuzzFailure($"screenshot path {shot} accepted");
            return;
        }
        string text = LaunchCommand.ErrorText(errors);
        if (errors.Count == 0) throw new FuzzFailure("refused without a message");
        if (text.Contains("System.", StringComparison.Ordinal)) throw new FuzzFailure("a type name in the message: " + text);
        if (!text.EndsWith(LaunchCommand.HelpHint, StringComparison.Ordinal)) throw new FuzzFailure("no pointer to --help");
    }
}
