using System.CommandLine;
using System.CommandLine.Parsing;

namespace Busway.Launch;

/// The command line: one root command whose options build a LaunchOptions.
/// Parse is separate from running so the table of accepted arguments can be tested.
public sealed class LaunchCommand
{
    private readonly Option<string> _scene = new("--scene") { Description = "Start in this scene", DefaultValueFactory = _ => LaunchOptions.DefaultScene, HelpName = "NAME" };
    private readonly Option<int?> _frames = new("--frames") { Description = "Run this many frames, then exit", HelpName = "N" };
    private readonly Option<string?> _screenshot = new("--screenshot") { Description = "Save the last frame as a PNG before exiting", HelpName = "PATH" };
    private readonly Option<string> _size = new("--size") { Description = "Window size", DefaultValueFactory = _ => "1280x720", HelpName = "WxH" };
    private readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "Start in full screen" };
    private readonly Option<string?> _dataDir = new("--data-dir") { Description = "Folder for the saved state, log and screenshots (default $XDG_DATA_HOME/busway or ~/.local/share/busway)", HelpName = "DIR" };
    private readonly Option<bool> _offline = new("--offline") { Description = "Behave as if there were no network" };
    private readonly Option<bool> _headless = new("--headless") { Description = "No window and no sound: run the game loop on a fixed 1/60 s clock as fast as it goes" };
    private readonly Option<int?> _seed = new("--seed") { Description = "Seed for the game's random numbers", HelpName = "N" };
    private readonly Option<bool> _debug = new("--debug") { Description = "Turn on the game's debug aids" };
    private readonly Option<string?> _level = new("--level") { Description = "Open a level directly: bus:N (0-9) or offroad:N (0-4)", HelpName = "MODE:N" };
    private readonly Option<bool> _autoplay = new("--autoplay") { Description = "Let the autopilot play (read by the game)" };
    private readonly Option<bool> _checkScreenshot = new("--check-screenshot") { Hidden = true };

    public LaunchCommand()
    {
        _size.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string>();
            if (!WindowSize.TryParse(text, out _, out _, out var error)) r.AddError(error);
        });
        _frames.Validators.Add(r => AtLeastOne(r, "--frames"));
        _level.Validators.Add(r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : null;
            if (text != null && !System.Text.RegularExpressions.Regex.IsMatch(text, "^(bus|offroad):[0-9]{1,2}$"))
                r.AddError("--level must look like bus:N or offroad:N.");
        });
        Root = new RootCommand("Busway: a bus-driving game.")
        {
            _scene, _frames, _screenshot, _size, _fullscreen, _dataDir, _offline, _headless,
            _seed, _debug, _level, _autoplay, _checkScreenshot,
        };
    }

    public RootCommand Root { get; }

    private static void AtLeastOne(OptionResult r, string name)
    {
        // A value that is not a number at all already has its own error; reading it would throw.
        if (!TryValue(r, out int? value)) return;
        if (value is < 1) r.AddError($"{name} must be at least 1.");
    }

    private static bool TryValue(OptionResult r, out int? value)
    {
        try
        {
            value = r.GetValueOrDefault<int?>();
            return true;
        }
        catch (InvalidOperationException)
        {
            value = null;
            return false;
        }
    }

    /// Parses; on success `options` is set, otherwise `errors` holds one message per problem.
    public bool TryParse(string[] args, out LaunchOptions? options, out IReadOnlyList<string> errors)
    {
        var result = Root.Parse(args);
        return TryRead(result, out options, out errors);
    }

    public bool TryRead(ParseResult result, out LaunchOptions? options, out IReadOnlyList<string> errors)
    {
        if (result.Errors.Count > 0)
        {
            options = null;
            errors = result.Errors.Select(e => e.Message).ToList();
            return false;
        }
        WindowSize.TryParse(result.GetValue(_size), out int width, out int height, out _);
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
            CheckScreenshot = result.GetValue(_checkScreenshot),
        };
        errors = Array.Empty<string>();
        return true;
    }
}
