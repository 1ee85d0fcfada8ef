/*
 * Checks how DataDirectory.Resolve picks the data folder from an optional path and an environment
 * lookup passed in as a function, so the test process's own variables play no part.
 */
using Busway.Launch;

namespace Busway.Raylib.Tests;

public class EnvironmentTests
{
    /// <summary>
    /// An unset name gives null: with no match FirstOrDefault returns the default tuple, whose
    /// Value is null.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void The_explicit_data_dir_wins_and_is_made_absolute()
    {
        var env = Env(("XDG_DATA_HOME", "/xdg"), ("HOME", "/home/ann"));
        Assert.Equal("/srv/busway", DataDirectory.Resolve("/srv/busway", env));
        Assert.Equal(Path.GetFullPath("rel/dir"), DataDirectory.Resolve("rel/dir", env));
    }

    [Theory]
    [InlineData("/xdg/data", "/home/ann", "/xdg/data/busway")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/busway")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/busway")]
    [InlineData("relative/data", "/home/ann", "/home/ann/.local/share/busway")]
    public void Without_the_option_the_XDG_data_folder_is_used(string? xdg, string home, string expected)
    {
        var vars = new List<(string, string)> { ("HOME", home) };
        // A null row leaves the variable out, an empty one sets it; both must fall back to HOME.
        if (xdg != null) vars.Add(("XDG_DATA_HOME", xdg));
        Assert.Equal(expected, DataDirectory.Resolve(null, Env(vars.ToArray())));
    }
}
