using Busway.Launch;

namespace Busway.Raylib.Tests;

public class LaunchCommandTests
{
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
        Assert.Equal("GARAGE 2", o.Scene);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Null(o.Frames);
        Assert.False(o.Headless);
    }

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
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Arguments_map_to_options(string[] args, LaunchOptions expected) => Assert.Equal(expected, Parse(args));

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

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--level", "0")]
    [InlineData("--seed", "1.5")]
    [InlineData("--bogus", "1")]
    public void Other_bad_arguments_are_rejected(string name, string value)
    {
        Assert.False(new LaunchCommand().TryParse(new[] { name, value }, out _, out var errors));
        Assert.NotEmpty(errors);
    }
}
