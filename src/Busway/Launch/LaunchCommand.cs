/*
 * Turns the command line into a LaunchOptions record, or into error messages when it cannot be
 * used. The constructor attaches text checks to some options and registers the options with one
 * root command. Parsing runs those checks and the number parsers, which report by adding errors to
 * the parse result rather than throwing. TryRead then refuses a result that holds errors and
 * otherwise copies the values over, so it relies on the checks having run first. A new option
 * needs a field, a place in the root command's list and an assignment in TryRead.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace Busway.Launch;

/// The command line: one root command whose options build a LaunchOptions.
/// Parse is separate from running so the table of accepted arguments can be tested.
public sealed class LaunchCommand
{
    private readonly Option<string> _scene = new("--scene") { Description = "Start in this scene", DefaultValueFactory = _ => LaunchOptions.DefaultScene, HelpName = "NAME" };
    /// <summary>
    /// Left out, the value stays null, meaning no frame limit was given; 0 is refused because the
    /// minimum is 1. The name is repeated in the parser call only so that the error can quote it.
    /// </summary>
    private readonly Option<int?> _frames = new("--frames") { Description = "Run this many frames, then exit", HelpName = "N", CustomParser = r => WholeNumber(r, "--frames", min: 1) };
    private readonly Option<string?> _screenshot = new("--screenshot") { Description = "Save the last frame as a PNG (the path must end in .png) before exiting", HelpName = "PATH" };
    /// <summary>
    /// Kept as text until TryRead splits it. The default repeats the Width and Height defaults of
    /// LaunchOptions, so change them together.
    /// </summary>
    private readonly Option<string> _size = new("--size") { Description = "Window size", DefaultValueFactory = _ => "1280x720", HelpName = "WxH" };
    private readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "Start in full screen" };
    /// <summary>
    /// Deliberately without a default value: null tells DataFolder and GameSetup that no folder was
    /// given, and with --autoplay that selects a temporary folder and in-memory state. A default
    /// filled in here would make autopilot runs use the player's folder.
    /// </summary>
    private readonly Option<string?> _dataDir = new("--data-dir") { Description = "Folder for the saved state, log and screenshots (default $XDG_DATA_HOME/busway or ~/.local/share/busway)", HelpName = "DIR" };
    private readonly Option<bool> _offline = new("--offline") { Description = "Behave as if there were no network" };
    private readonly Option<bool> _headless = new("--headless") { Description = "No window and no sound: run the game loop on a fixed 1/60 s clock as fast as it goes" };
    /// <summary>
    /// With int.MinValue as the minimum the range check can't fail, so negative seeds are accepted
    /// and only text that isn't an int is refused.
    /// </summary>
    private readonly Option<int?> _seed = new("--seed") { Description = "Seed for the game's random numbers", HelpName = "N", CustomParser = r => WholeNumber(r, "--seed", min: int.MinValue) };
    private readonly Option<bool> _debug = new("--debug") { Description = "Turn on the game's debug aids" };
    private readonly Option<string?> _level = new("--level") { Description = "Open a level directly: bus:N (0-9) or offroad:N (0-4)", HelpName = "MODE:N" };
    private readonly Option<bool> _autoplay = new("--autoplay") { Description = "Let the autopilot play (read by the game)" };
    private readonly Option<string?> _ads = new("--ads") { Description = "How the simulated ad network behaves: normal, no-fill, slow, flaky or off (default: ads.json, else normal)", HelpName = "MODE" };
    /// <summary>
    /// Hidden only leaves the option out of the help text; it is still parsed like the others.
    /// </summary>
    private readonly Option<bool> _checkScreenshot = new("--check-screenshot") { Hidden = true };
    private readonly Option<int?> _soak = new("--soak") { Description = "Play all levels with the autopilot, headless, this many rounds in one process, and report memory and exceptions per round", HelpName = "ROUNDS", CustomParser = r => WholeNumber(r, "--soak", min: 1) };
    private readonly Option<bool> _traceSaves = new("--trace-saves") { Hidden = true };
    private readonly Option<string?> _gallery = new("--gallery") { Description = "With --level and --autoplay: save screenshots of the level's fixed moments (opening, start, first stop, mid-route, end) into DIR, then quit; steps the game 1/60 s per frame", HelpName = "DIR" };
    private readonly Option<int?> _traceAllocations = new("--trace-allocations") { Description = "Log every steady frame that allocates at least BYTES managed bytes with the hooks, routines and systems that allocated them, and a table of them at the end (a debug aid: slows the frame)", HelpName = "BYTES", CustomParser = r => WholeNumber(r, "--trace-allocations", min: 1) };
    private readonly Option<bool> _uncapped = new("--uncapped") { Description = "Draw as fast as the machine can instead of at the display's rate (to measure frame rates)" };
    private readonly Option<bool> _profileDraw = new("--profile-draw") { Description = "Time each drawing pass (sky, world, mirrors, UI...) and log the shares at the end; slows the frames it times" };
    private readonly Option<bool> _fixedStep = new("--fixed-step") { Description = "Step the game 1/60 s per frame however fast it draws, so screenshots after N frames show the same moment" };

    public LaunchCommand()
    {
        // Reads the value rather than the raw token, so the check also works on the default text
        // when no size was typed. The message comes from WindowSize itself.
        _size.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string>();
            if (!WindowSize.TryParse(text, out _, out _, out var error)) r.AddError(error);
        });
        // Looks at the raw token; with no token there is no text to judge, and this check adds no
        // error.
        _screenshot.Validators.Add(r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : null;
            if (text != null && !OptionRules.IsPngPath(text))
                r.AddError($"--screenshot writes PNG files only: give a path ending in .png, not '{text}'.");
        });
        _level.Validators.Add(r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : null;
            if (text != null && !OptionRules.IsLevelText(text))
                r.AddError("--level must look like bus:N or offroad:N.");
        });
        // Uses the same TryParseMode as TryRead. Without this check a mistyped mode would turn
        // into null there and quietly fall back to the mode in ads.json.
        _ads.Validators.Add(r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : null;
            if (text != null && !Busway.Platform.Ads.AdNetworkSettings.TryParseMode(text, out _))
                r.AddError($"--ads must be one of {Busway.Platform.Ads.AdNetworkSettings.ModeNames}.");
        });
        Root = new RootCommand("Busway: a bus-driving game.")
        {
            _scene, _frames, _screenshot, _size, _fullscreen, _dataDir, _offline, _headless,
            _seed, _debug, _level, _autoplay, _ads, _checkScreenshot, _soak, _traceSaves, _fixedStep, _gallery, _traceAllocations, _uncapped, _profileDraw,
        };
    }

    public RootCommand Root { get; }

    /// "@file" arguments stay plain arguments: reading arguments from any file named on the
    /// command line (a FIFO, /dev/zero) is not something the game needs.
    public static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null };

    /// <summary>
    /// Bad arguments don't throw here; they are collected in the result's Errors, which TryRead
    /// examines.
    /// </summary>
    public ParseResult Parse(IReadOnlyList<string> args) => Root.Parse(args, Configuration);

    /// A whole number of at least `min`, with a message that names the option (not a type).
    private static int? WholeNumber(ArgumentResult r, string name, int min)
    {
        if (r.Tokens.Count == 0) { r.AddError($"{name} needs a whole number."); return null; }
        string text = r.Tokens[0].Value;
        // The invariant culture and sign-only style make the outcome the same on every machine:
        // "-5" and "+5" parse, while "1,000", "5.0" and " 5" do not. A number too large for an
        // int, such as 3000000000, also ends here.
        if (!int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int value))
        {
            r.AddError($"{name} needs a whole number, not '{text}'.");
            return null;
        }
        // For example, "--frames 0" parses to 0, which is below 1, and gives "--frames must be at
        // least 1, not 0." The null returned alone would look like an option left out; the added
        // error is what stops the launch.
        if (value < min)
        {
            r.AddError($"{name} must be at least {min}, not {value}.");
            return null;
        }
        return value;
    }

    /// Parses; on success `options` is set, otherwise `errors` holds one message per problem.
    public const string HelpHint = "Run with --help to see the options.";

    /// The one line printed for a command line that cannot be used (the first error), and the hint.
    public static string ErrorText(IReadOnlyList<string> errors) =>
        $"Busway: {(errors.Count > 0 ? errors[0] : "the command line cannot be used.")}\n{HelpHint}";

    public bool TryParse(string[] args, out LaunchOptions? options, out IReadOnlyList<string> errors)
    {
        var result = Parse(args);
        return TryRead(result, out options, out errors);
    }

    /// <summary>
    /// The result must come from this instance's Root, because values are looked up by the option
    /// objects held in the fields above.
    /// </summary>
    public bool TryRead(ParseResult result, out LaunchOptions? options, out IReadOnlyList<string> errors)
    {
        // Must come before any GetValue call, since reading an option whose value failed to parse
        // can throw.
        if (result.Errors.Count > 0)
        {
            options = null;
            errors = result.Errors.Select(e => e.Message).ToList();
            return false;
        }
        // The returned bool can be ignored: the validator on --size has already refused text that
        // this same method rejects.
        WindowSize.TryParse(result.GetValue(_size), out int width, out int height, out _);
        // Two values are not plain copies. Ads becomes null when --ads is absent, which lets
        // GameSetup keep the mode loaded from ads.json. FixedStep is also true whenever --gallery
        // has a folder, so "--gallery shots" steps 1/60 s per frame without --fixed-step.
        options = new LaunchOptions
        {
            Scene = result.GetValue(_scene) ?? LaunchOptions.DefaultScene,
            Frames = result.GetValue(_frames),
            ScreenshotPath = result.GetValue(_screenshot),
            Width = width,
            Height = height,
            Fullscreen = result.GetValue(_fullscreen),
            DataDir = result.GetValue(_dataDir),
            Offline = result.GetValue(_offline),
            Headless = result.GetValue(_headless),
            Seed = result.GetValue(_seed),
            Debug = result.GetValue(_debug),
            Level = result.GetValue(_level),
            Autoplay = result.GetValue(_autoplay),
            Ads = Busway.Platform.Ads.AdNetworkSettings.TryParseMode(result.GetValue(_ads), out var mode) ? mode : null,
            CheckScreenshot = result.GetValue(_checkScreenshot),
            Soak = result.GetValue(_soak),
            TraceSaves = result.GetValue(_traceSaves),
            TraceAllocations = result.GetValue(_traceAllocations),
            FixedStep = result.GetValue(_fixedStep) || result.GetValue(_gallery) != null,
            Gallery = result.GetValue(_gallery),
            Uncapped = result.GetValue(_uncapped),
            ProfileDraw = result.GetValue(_profileDraw),
        };
        errors = Array.Empty<string>();
        return true;
    }
}
