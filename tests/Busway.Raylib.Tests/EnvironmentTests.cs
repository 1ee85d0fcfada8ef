using Busway.Launch;

namespace Busway.Raylib.Tests;

public class EnvironmentTests
{
    private static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData("  ", null, false)]
    [InlineData(":99", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData(":0", "wayland-0", true)]
    public void A_display_is_found_from_DISPLAY_or_WAYLAND_DISPLAY(string? display, string? wayland, bool expected)
    {
        var vars = new List<(string, string)>();
        if (display != null) vars.Add(("DISPLAY", display));
        if (wayland != null) vars.Add(("WAYLAND_DISPLAY", wayland));
        Assert.Equal(expected, DisplayCheck.HasDisplay(Env(vars.ToArray())));
    }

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
        if (xdg != null) vars.Add(("XDG_DATA_HOME", xdg));
        Assert.Equal(expected, DataDirectory.Resolve(null, Env(vars.ToArray())));
    }
}
