namespace Busway.Game.Shell.Sounds;

/// The words of each spoken road prompt, by the name of its clip, so the game can show on
/// screen what the navigator "says" (the prompts are synthesized cues, not recorded speech).
public static class RoadPromptText
{
    private static readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal)
    {
        ["turnLeft"] = "Turn left",
        ["turnRight"] = "Turn right",
        ["Bridgeahead"] = "Bridge ahead",
        ["dangerousRoad"] = "Dangerous road",
        ["goStraight"] = "Go straight",
        ["soonYouWillArrive"] = "Soon you will arrive",
        ["turnOnAC"] = "Turn on the AC",
        ["sure"] = "Sure",
        ["thanksForTravelWithUS"] = "Thanks for travelling with us",
        ["bridgepassing"] = "Passing the bridge",
        ["openTheDoor"] = "Open the door",
        ["goToDestination"] = "Go to your destination",
    };

    public static IReadOnlyCollection<string> ClipNames => Texts.Keys;

    public static bool TryGet(string? clipName, out string text)
    {
        if (clipName != null && Texts.TryGetValue(clipName, out var found))
        {
            text = found;
            return true;
        }
        text = "";
        return false;
    }

    /// The prompt's words, or "" when the clip is no prompt.
    public static string Of(string? clipName) => TryGet(clipName, out var text) ? text : "";
}
