namespace Busway.Launch;

/// Where the saved state, the log and screenshots go: the --data-dir option if given,
/// else $XDG_DATA_HOME/busway, else ~/.local/share/busway. A relative XDG_DATA_HOME is
/// ignored, as the XDG rules say, so a stray value cannot scatter files into the working folder.
public static class DataDirectory
{
    public const string AppFolder = "busway";

    public static string Resolve(string? explicitDir, Func<string, string?> getEnvironment)
    {
        if (!string.IsNullOrWhiteSpace(explicitDir)) return Path.GetFullPath(explicitDir);

        var xdg = getEnvironment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);

        var home = getEnvironment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) return Path.GetFullPath(AppFolder + "-data");
        return Path.Combine(home, ".local", "share", AppFolder);
    }
}
