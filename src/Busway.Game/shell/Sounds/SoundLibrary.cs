using Busway.Engine.Audio;

namespace Busway.Game.Shell.Sounds;

/// Every sound of the game, synthesized in code on first use and then kept for the life of
/// the process (clips are plain sample data, shared by all worlds). Each clip is named as
/// the field or role it fills (`buttonClickClip`, `turnLeft`, `horn`, ...) and comes out the
/// same on every run.
public static class SoundLibrary
{
    public const int SampleRate = SoundCanvas.SampleRate;

    private static readonly Dictionary<string, Func<SoundCanvas>> Recipes = BuildRecipes();
    private static readonly Dictionary<string, Lazy<AudioClip>> Clips = Recipes.ToDictionary(
        r => r.Key, r => new Lazy<AudioClip>(() => r.Value().ToClip(r.Key), LazyThreadSafetyMode.ExecutionAndPublication),
        StringComparer.Ordinal);

    public static IReadOnlyCollection<string> Names => Clips.Keys;

    public static bool Contains(string name) => Clips.ContainsKey(name);

    /// The clip of that name, or null for a name the library does not know.
    public static AudioClip? Get(string name) => Clips.TryGetValue(name, out var clip) ? clip.Value : null;

    /// Renders a fresh copy of the clip, bypassing the cache (for tools and checks), or null.
    public static AudioClip? Render(string name) => Recipes.TryGetValue(name, out var make) ? make().ToClip(name) : null;

    /// Renders every clip now (a loading screen can call this to spare the first play).
    public static void Warm()
    {
        foreach (var clip in Clips.Values) _ = clip.Value;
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
