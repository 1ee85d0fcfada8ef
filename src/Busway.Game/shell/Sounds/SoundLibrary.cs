using Busway.Engine.Audio;

namespace Busway.Game.Shell.Sounds;

/// Every sound of the game, synthesized in code and then kept for the life of the process
/// (clips are plain sample data, shared by all worlds). Each clip is named as the field or
/// role it fills (`buttonClickClip`, `turnLeft`, `horn`, ...) and comes out the same on every
/// run. Clips are handed out at once and synthesize their samples when first played (or
/// warmed), so setting up the sound service costs nothing on the way to the first frame.
public static class SoundLibrary
{
    public const int SampleRate = SoundCanvas.SampleRate;

    private static readonly Dictionary<string, Func<SoundCanvas>> Recipes = BuildRecipes();
    private static readonly Dictionary<string, AudioClip> Clips = Recipes.ToDictionary(
        r => r.Key, r => AudioClip.Deferred(r.Key, () => r.Value().Finished(), SampleRate, 1),
        StringComparer.Ordinal);

    public static IReadOnlyCollection<string> Names => Clips.Keys;

    public static bool Contains(string name) => Clips.ContainsKey(name);

    /// The clip of that name, or null for a name the library does not know.
    public static AudioClip? Get(string name) => Clips.GetValueOrDefault(name);

    /// Renders a fresh copy of the clip, bypassing the cache (for tools and checks), or null.
    public static AudioClip? Render(string name) => Recipes.TryGetValue(name, out var make) ? make().ToClip(name) : null;

    /// Renders every clip now (a loading screen or a worker can call this to spare the first
    /// play); a clip played meanwhile is rendered by whichever thread reads it first, once.
    public static void Warm()
    {
        foreach (var clip in Clips.Values) clip.EnsureSamples();
    }

    private static Dictionary<string, Func<SoundCanvas>> BuildRecipes()
    {
        var recipes = new Dictionary<string, Func<SoundCanvas>>(StringComparer.Ordinal);
        foreach (var (name, make) in EffectSounds.All().Concat(PromptCues.All()).Concat(MusicSounds.All()).Concat(ExtraSounds.All()))
        {
            if (!recipes.TryAdd(name, make)) throw new InvalidOperationException($"Sound '{name}' is defined twice.");
        }
        return recipes;
    }
}
