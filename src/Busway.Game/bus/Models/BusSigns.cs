using System.Globalization;

namespace Busway.Game.Bus.Models;

/// Puts the level's route on the buses' destination displays: its number and where it goes.
public static class BusSigns
{
    /// "7 MARKET STREET" for route 7 to Market Street; a blank name reads "NOT IN SERVICE".
    public static string RouteText(int route, string? destination) =>
        string.IsNullOrWhiteSpace(destination)
            ? "NOT IN SERVICE"
            : route.ToString(CultureInfo.InvariantCulture) + " " + destination.Trim().ToUpperInvariant();

    /// Prints `text` into every bus's display (one texture shared by all of them).
    public static void ShowRoute(IEnumerable<BusModel> buses, string text)
    {
        var texture = SignTextures.Destination(text);
        foreach (var bus in buses) bus.DestinationSign.Texture = texture;
    }
}
