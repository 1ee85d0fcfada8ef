namespace Busway.Launch;

/// Whether a window can be opened at all. GLFW crashes the process inside window creation
/// when there is no display, so this is decided from the environment before touching it.
public static class DisplayCheck
{
    public const string NoDisplayMessage = "No display found: set DISPLAY or run with --headless";

    public static bool HasDisplay(Func<string, string?> getEnvironment) =>
        !string.IsNullOrWhiteSpace(getEnvironment("DISPLAY"))
        || !string.IsNullOrWhiteSpace(getEnvironment("WAYLAND_DISPLAY"));
}
