using System.Globalization;
using Busway.Platform.Ads;

namespace Busway.Launch;

/// Reads the everyday command line without the command-line library, whose first use costs
/// the launch about 10 ms of compiling before the window can start to open. It takes only what
/// it is sure of: known options, each at most once, flags alone, every value a separate
/// argument that passes its option's check. Anything else (help, a mistake, "--name=value", a
/// value starting with '-', '@' or '[') is left to LaunchCommand, which reads it, words the
/// message and prints the help; LaunchCommand reads the same arguments to the same options.
public static class QuickArguments
{
    private enum Kind { Flag, Text, Number }

    /// Every option LaunchCommand knows.
    public static readonly IReadOnlyList<string> OptionNames =
    [
        "--scene", "--frames", "--screenshot", "--size", "--fullscreen", "--data-dir", "--offline", "--headless",
        "--seed", "--debug", "--level", "--autoplay", "--ads", "--check-screenshot", "--soak", "--trace-saves",
        "--gallery", "--trace-allocations", "--uncapped", "--profile-draw", "--fixed-step",
    ];

    /// What the option takes, and the smallest number a number option accepts; null for no option.
    private static (Kind Kind, int Min)? Option(string name) => name switch
    {
        "--frames" or "--soak" or "--trace-allocations" => (Kind.Number, 1),
        "--seed" => (Kind.Number, int.MinValue),
        "--scene" or "--screenshot" or "--size" or "--data-dir" or "--level" or "--ads" or "--gallery" => (Kind.Text, 0),
        "--fullscreen" or "--offline" or "--headless" or "--debug" or "--autoplay" or "--check-screenshot"
            or "--trace-saves" or "--uncapped" or "--profile-draw" or "--fixed-step" => (Kind.Flag, 0),
        _ => null,
    };

    /// True when the option takes no value (a flag).
    public static bool IsFlag(string name) => Option(name)?.Kind == Kind.Flag;

    /// The options `args` ask for, or false when they are not plainly valid.
    public static bool TryRead(IReadOnlyList<string> args, out LaunchOptions? options)
    {
        options = null;
        var flags = new HashSet<string>(StringComparer.Ordinal);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            if (Option(args[i]) is not { } option || flags.Contains(args[i]) || values.ContainsKey(args[i])) return false;
            if (option.Kind == Kind.Flag)
            {
                flags.Add(args[i]);
                continue;
            }
            if (i + 1 >= args.Count || !IsPlainValue(args[i + 1])) return false;
            if (!Passes(args[i], option, args[i + 1])) return false;
            values.Add(args[i], args[++i]);
        }
        string? Text(string name) => values.TryGetValue(name, out var v) ? v : null;
        int? Number(string name) => values.TryGetValue(name, out var v) ? int.Parse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) : null;
        WindowSize.TryParse(Text("--size") ?? "1280x720", out int width, out int height, out _);
        options = new LaunchOptions
        {
            Scene = Text("--scene") ?? LaunchOptions.DefaultScene,
            Frames = Number("--frames"),
            ScreenshotPath = Text("--screenshot"),
            Width = width,
            Height = height,
            Fullscreen = flags.Contains("--fullscreen"),
            DataDir = Text("--data-dir"),
            Offline = flags.Contains("--offline"),
            Headless = flags.Contains("--headless"),
            Seed = Number("--seed"),
            Debug = flags.Contains("--debug"),
            Level = Text("--level"),
            Autoplay = flags.Contains("--autoplay"),
            Ads = AdNetworkSettings.TryParseMode(Text("--ads"), out var mode) ? mode : null,
            CheckScreenshot = flags.Contains("--check-screenshot"),
            Soak = Number("--soak"),
            TraceSaves = flags.Contains("--trace-saves"),
            TraceAllocations = Number("--trace-allocations"),
            FixedStep = flags.Contains("--fixed-step") || values.ContainsKey("--gallery"),
            Gallery = Text("--gallery"),
            Uncapped = flags.Contains("--uncapped"),
            ProfileDraw = flags.Contains("--profile-draw"),
        };
        return true;
    }

    // Values the library could read as an option, a directive or a file of arguments are its to judge.
    private static bool IsPlainValue(string text) => text.Length > 0 && text[0] is not ('-' or '@' or '[');

    private static bool Passes(string name, (Kind Kind, int Min) option, string value)
    {
        if (option.Kind == Kind.Number)
            return int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= option.Min;
        return name switch
        {
            "--size" => WindowSize.TryParse(value, out _, out _, out _),
            "--screenshot" => OptionRules.IsPngPath(value),
            "--level" => OptionRules.IsLevelText(value),
            "--ads" => AdNetworkSettings.TryParseMode(value, out _),
            _ => true,
        };
    }
}
