/*
 * Tests LaunchCommand from argument strings to LaunchOptions, and the error text a bad line gives.
 * Most tests call TryParse in process: lines that should be accepted go through Parse, and the
 * tests for refused lines read the errors from TryParse themselves. The last two start the built
 * program through GameProcess instead, because its exit code and printed output show only there.
 * Expected options are compared by value as a whole, so an option that a row does not name must
 * keep its default.
 */
using Busway.Launch;

namespace Busway.Raylib.Tests;

public class LaunchCommandTests
{
    /// <summary>
    /// The ! relies on TryParse setting options whenever it returns true; on false the assert ends
    /// the test first, with the errors as its message.
    /// </summary>
    private static LaunchOptions Parse(params string[] args)
    {
        Assert.True(new LaunchCommand().TryParse(args, out var options, out var errors), string.Join("; ", errors));
        return options!;
    }

    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var o = Parse();
        Assert.Equal(new LaunchOptions(), o);
        Assert.Equal("Boot", o.Scene);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Null(o.Frames);
        Assert.False(o.Headless);
    }

    /// <summary>
    /// Each row pairs a line with the full options it must give. 1920X1080 and Flaky show that a
    /// capital letter is accepted in the size and the ad mode, and -7 that a value starting with a
    /// dash is still taken as the seed.
    /// </summary>
    public static TheoryData<string[], LaunchOptions> Tables => new()
    {
        { new[] { "--scene", "GARAGE 2" }, new LaunchOptions { Scene = "GARAGE 2" } },
        { new[] { "--frames", "120", "--screenshot", "/tmp/a.png" }, new LaunchOptions { Frames = 120, ScreenshotPath = "/tmp/a.png" } },
        { new[] { "--size", "800x600", "--fullscreen" }, new LaunchOptions { Width = 800, Height = 600, Fullscreen = true } },
        { new[] { "--size", "1920X1080" }, new LaunchOptions { Width = 1920, Height = 1080 } },
        { new[] { "--data-dir", "/tmp/d", "--offline" }, new LaunchOptions { DataDir = "/tmp/d", Offline = true } },
        { new[] { "--headless", "--frames", "300", "--seed", "42" }, new LaunchOptions { Headless = true, Frames = 300, Seed = 42 } },
        { new[] { "--seed", "-7" }, new LaunchOptions { Seed = -7 } },
        { new[] { "--debug", "--level", "bus:3", "--autoplay" }, new LaunchOptions { Debug = true, Level = "bus:3", Autoplay = true } },
        { new[] { "--check-screenshot" }, new LaunchOptions { CheckScreenshot = true } },
        { new[] { "--soak", "10", "--trace-saves" }, new LaunchOptions { Soak = 10, TraceSaves = true } },
        { new[] { "--ads", "no-fill" }, new LaunchOptions { Ads = Busway.Platform.Ads.AdNetworkMode.NoFill } },
        { new[] { "--ads", "Flaky" }, new LaunchOptions { Ads = Busway.Platform.Ads.AdNetworkMode.Flaky } },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Arguments_map_to_options(string[] args, LaunchOptions expected) => Assert.Equal(expected, Parse(args));

    /// <summary>
    /// 10x10 and 99999x720 are well formed, so they must be refused for their range; the others
    /// fail on shape: a missing side, letters, a sign, a third part or inner spaces.
    /// </summary>
    [Theory]
    [InlineData("1280")]
    [InlineData("1280x")]
    [InlineData("x720")]
    [InlineData("axb")]
    [InlineData("-1280x720")]
    [InlineData("1280x720x3")]
    [InlineData("10x10")]
    [InlineData("99999x720")]
    [InlineData("1280 x 720")]
    public void A_bad_size_is_rejected_with_a_message(string size)
    {
        Assert.False(new LaunchCommand().TryParse(new[] { "--size", size }, out var options, out var errors));
        Assert.Null(options);
        Assert.Contains(errors, e => e.Contains("Window size", StringComparison.Ordinal));
    }

    /// <summary>
    /// The message need only be contained in the first line, so a row may give just a fragment.
    /// 99999999999 is all digits but above int's 2147483647, and must get the same message as a
    /// word does. @/dev/zero must be quoted back as a plain value, not opened as a file.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0", "--frames must be at least 1, not 0.")]
    [InlineData("--frames", "-3", "--frames must be at least 1, not -3.")]
    [InlineData("--frames", "ten", "--frames needs a whole number, not 'ten'.")]
    [InlineData("--frames", "99999999999", "--frames needs a whole number, not '99999999999'.")]
    [InlineData("--seed", "1.5", "--seed needs a whole number, not '1.5'.")]
    [InlineData("--soak", "0", "--soak must be at least 1, not 0.")]
    [InlineData("--level", "0", "--level must look like bus:N or offroad:N.")]
    [InlineData("--level", "bus:123", "--level must look like bus:N or offroad:N.")]
    [InlineData("--screenshot", "/tmp/a.jpg", "--screenshot writes PNG files only: give a path ending in .png, not '/tmp/a.jpg'.")]
    [InlineData("--screenshot", "/tmp/a", "--screenshot writes PNG files only")]
    [InlineData("--bogus", "1", "'--bogus'")]
    [InlineData("--ads", "sometimes", "--ads must be one of normal, no-fill, slow, flaky, off.")]
    [InlineData("--frames", "@/dev/zero", "--frames needs a whole number, not '@/dev/zero'.")]
    public void Bad_arguments_are_rejected_with_one_clear_line_naming_the_option(string name, string value, string message)
    {
        Assert.False(new LaunchCommand().TryParse(new[] { name, value }, out _, out var errors));

        string text = LaunchCommand.ErrorText(errors);
        var lines = text.Split('\n');
        // One error line plus the hint: a second error, a trailing newline or a stack trace would
        // raise the count.
        Assert.Equal(2, lines.Length);
        Assert.Contains(message, lines[0]);
        Assert.DoesNotContain("System.", text);
        Assert.Equal(LaunchCommand.HelpHint, lines[1]);
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--seed")]
    public void A_number_option_without_its_number_is_rejected(string name)
    {
        Assert.False(new LaunchCommand().TryParse(new[] { name }, out _, out var errors));
        Assert.NotEmpty(errors);
    }

    [Fact]
    public void An_at_sign_argument_is_not_read_as_a_file_of_arguments()
    {
        // The file has to exist and hold a valid line. If the parser expanded it, the arguments
        // would become --frames 7, TryParse would return true and the test would fail; with a
        // missing file, a refusal would prove nothing.
        string file = Path.GetTempFileName();
        File.WriteAllText(file, "--frames 7");
        try
        {
            Assert.False(new LaunchCommand().TryParse(new[] { "@" + file }, out var options, out var errors));
            Assert.Contains(errors, e => e.Contains("@" + file, StringComparison.Ordinal));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_png_name_in_any_letter_case_is_a_screenshot() =>
        Assert.Equal("/tmp/A.PNG", Parse("--screenshot", "/tmp/A.PNG").ScreenshotPath);

    [Fact]
    public void The_executable_prints_one_line_and_the_hint_not_the_whole_help()
    {
        var run = GameProcess.Run(new Dictionary<string, string?>(), "--frames", "abc");

        Assert.Equal(2, run.ExitCode);
        // Output is standard output followed by standard error, so this exact match also rules out
        // extra text on either stream. Trim drops the newline at the end.
        Assert.Equal("Busway: --frames needs a whole number, not 'abc'.\n" + LaunchCommand.HelpHint, run.Output.Trim());
    }

    [Fact]
    public void Help_still_lists_the_options()
    {
        var run = GameProcess.Run(new Dictionary<string, string?>(), "--help");

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--data-dir", run.Output);
        Assert.Contains("--autoplay", run.Output);
    }
}
