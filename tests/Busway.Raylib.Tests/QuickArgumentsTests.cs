/*
 * Holds QuickArguments against LaunchCommand, so that an option added to one and not the other
 * fails here. The first test compares the option names and which of them are flags. The Everyday
 * lines must be read by both, to equal options, while the LeftToTheCommand lines must make TryRead
 * return false. The last test checks the level pattern in OptionRules directly.
 */
using System.CommandLine;
using System.CommandLine.Help;
using Busway.Launch;

namespace Busway.Raylib.Tests;

/// The quick reader must never read a command line differently from LaunchCommand: it either
/// gives the very options LaunchCommand gives, or leaves the line to it.
public class QuickArgumentsTests
{
    [Fact]
    public void It_knows_every_option_of_the_command_and_which_are_flags()
    {
        // Help and version are taken out because the quick reader does not list them: it leaves
        // --help and --version to the command.
        var options = new LaunchCommand().Root.Options.Where(o => o is not (HelpOption or VersionOption)).ToList();

        Assert.Equal(options.Select(o => o.Name).Order(), QuickArguments.OptionNames.Order());
        // The comparisons group from the left: whether the option's type is bool must equal
        // IsFlag. The name is the message on a mismatch.
        foreach (var o in options) Assert.True(o.ValueType == typeof(bool) == QuickArguments.IsFlag(o.Name), o.Name);
    }

    /// <summary>
    /// The rows include spellings that both readers must treat alike: +300, offroad:04, a capital
    /// X, and spaces around a size or an ad mode. No expected options are written here, since the
    /// test takes them from LaunchCommand.
    /// </summary>
    public static TheoryData<string[]> Everyday => new()
    {
        new string[0],
        new[] { "--frames", "1", "--data-dir", "/tmp/d" },
        new[] { "--frames", "1", "--data-dir", "/tmp/d", "--level", "bus:6" },
        new[] { "--scene", "GARAGE 2", "--size", "800X600", "--fullscreen" },
        new[] { "--size", " 1024x768 " },
        new[] { "--headless", "--frames", "+300", "--seed", "42", "--offline" },
        new[] { "--level", "offroad:04", "--autoplay", "--debug", "--ads", " No-Fill " },
        new[] { "--screenshot", "/tmp/A.PNG", "--check-screenshot", "--fixed-step" },
        new[] { "--soak", "3", "--trace-saves", "--trace-allocations", "4096" },
        new[] { "--gallery", "/tmp/g", "--level", "bus:0", "--autoplay", "--uncapped", "--profile-draw" },
        new[] { "--data-dir", "with space/and:colon", "--scene", "Boot" },
    };

    [Theory]
    [MemberData(nameof(Everyday))]
    public void Everyday_lines_read_to_the_options_the_command_reads(string[] args)
    {
        Assert.True(new LaunchCommand().TryParse(args, out var expected, out var errors), string.Join("; ", errors));

        Assert.True(QuickArguments.TryRead(args, out var quick));
        Assert.Equal(expected, quick);
    }

    /// <summary>
    /// Being left is not the same as being wrong: LaunchCommand accepts --seed -7, yet the quick
    /// reader must decline it. Returning false is the right answer for bad values too, as the
    /// command then words the error.
    /// </summary>
    public static TheoryData<string[]> LeftToTheCommand => new()
    {
        new[] { "--help" },
        new[] { "-h" },
        new[] { "--version" },
        new[] { "[diagram]", "--debug" },
        new[] { "--frames=5" },
        new[] { "--frames:5" },
        new[] { "--frames" },
        new[] { "--frames", "0" },
        new[] { "--frames", "ten" },
        new[] { "--frames", "99999999999" },
        new[] { "--frames", "1", "--frames", "2" },
        new[] { "--debug", "--debug" },
        new[] { "--debug", "true" },
        new[] { "--seed", "-7" },
        new[] { "--scene", "--debug" },
        new[] { "--scene", "" },
        new[] { "--data-dir", "@args.txt" },
        new[] { "@args.txt" },
        new[] { "stray" },
        new[] { "--bogus" },
        new[] { "--FRAMES", "1" },
        new[] { "--size", "10x10" },
        new[] { "--screenshot", "/tmp/a.jpg" },
        new[] { "--level", "bus:123" },
        new[] { "--ads", "sometimes" },
        new[] { "--", "--debug" },
    };

    [Theory]
    [MemberData(nameof(LeftToTheCommand))]
    public void Anything_else_is_left_to_the_command(string[] args) =>
        Assert.False(QuickArguments.TryRead(args, out _));

    /// <summary>
    /// One newline at the end passes and two do not, as with $ in a .NET regular expression. The
    /// Arabic-Indic digit must fail, although char.IsDigit would accept it.
    /// </summary>
    [Theory]
    [InlineData("bus:0", true)]
    [InlineData("offroad:42", true)]
    [InlineData("bus:7\n", true)]
    [InlineData("bus:", false)]
    [InlineData("bus:123", false)]
    [InlineData("Bus:1", false)]
    [InlineData("tram:1", false)]
    [InlineData("bus:1a", false)]
    [InlineData("bus:١", false)]
    [InlineData(" bus:1", false)]
    [InlineData("bus:1\n\n", false)]
    public void A_level_reads_as_the_pattern_bus_or_offroad_colon_one_or_two_digits(string text, bool valid) =>
        Assert.Equal(valid, OptionRules.IsLevelText(text));
}
