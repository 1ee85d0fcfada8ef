/*
 * Turns the text after --level into a mode and level index, and turns such a pair back into the
 * short name used in reports; aliases are accepted on input, but output has one spelling per mode,
 * so " Off-Road : 1 " comes back as "offroad:1".
 */
using System.Globalization;
using Busway.Game.Shell;

namespace Busway.Game.Autopilot;

/// A level named on the command line: "bus:N" (city bus level N, 0 to 9) or "offroad:N"
/// (off-road level N, 0 to 4), N counted from 0 as the saved level index is.
public readonly record struct LevelArgument(string Mode, int Index)
{
    /// <summary>
    /// The ranges are spelled out here, while TryParse checks Modes.BusLevels and
    /// Modes.OffroadLevels: change them together.
    /// </summary>
    public const string Usage = "use bus:N (N from 0 to 9) or offroad:N (N from 0 to 4)";

    /// <summary>
    /// Any other mode counts as bus, even the null Mode of a default value.
    /// </summary>
    public bool IsOffroad => Mode == Modes.Excavator;

    public string Scene => IsOffroad ? Modes.OffroadScene : Modes.BusScene;

    /// "bus:3" or "offroad:1", as the report line names the level.
    public override string ToString() => NameOf(Mode, Index);

    public static string NameOf(string mode, int index) =>
        (mode == Modes.Excavator ? "offroad:" : "bus:") + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// On failure `level` stays default and `error` holds the full message; on success `error` is
    /// empty.
    /// </summary>
    public static bool TryParse(string? text, out LevelArgument level, out string error)
    {
        level = default;
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "--level needs a value: " + Usage + ".";
            return false;
        }
        var parts = text.Trim().Split(':');
        if (parts.Length != 2)
        {
            error = $"--level '{text}' is not a level: {Usage}.";
            return false;
        }
        string? mode = parts[0].Trim().ToLowerInvariant() switch
        {
            "bus" or "forklift" => Modes.Forklift,
            "offroad" or "off-road" or "excavator" => Modes.Excavator,
            _ => null,
        };
        if (mode == null)
        {
            error = $"--level '{text}': '{parts[0]}' is not a mode; {Usage}.";
            return false;
        }
        int count = mode == Modes.Excavator ? Modes.OffroadLevels : Modes.BusLevels;
        // NumberStyles.None takes digits only, so "-1" fails to parse and just the upper bound
        // needs checking.
        if (!int.TryParse(parts[1].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index >= count)
        {
            error = $"--level '{text}': '{parts[1]}' is not a level of that mode; {Usage}.";
            return false;
        }
        level = new LevelArgument(mode, index);
        return true;
    }
}
