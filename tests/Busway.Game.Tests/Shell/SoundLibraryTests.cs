/*
 * Checks the clips that SoundLibrary makes by name, the words that go with the road prompts, and
 * the looping of SoundCanvas. Get and Render return null for a name they don't know, so the tests
 * go through names known to exist and check the unknown case once. Clips are compared sample by
 * sample, which works only as long as rendering gives the same result each time.
 */
using Busway.Game.Shell;
using Busway.Game.Shell.Sounds;

namespace Busway.Game.Tests.Shell;

public class SoundLibraryTests
{
    /// <summary>
    /// Makes one test case per name the library lists, so a newly added sound is checked without a
    /// change here.
    /// </summary>
    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in SoundLibrary.Names) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_clip_is_audible_finite_and_within_full_scale(string name)
    {
        var clip = SoundLibrary.Get(name)!;
        Assert.Equal(name, clip.Name);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        // The bounds catch an empty or cut-off clip as well as a runaway length.
        Assert.True(clip.Length > 0.03f && clip.Length < 20f, $"{name}: {clip.Length} s");

        float peak = 0f;
        foreach (float s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            Assert.InRange(s, -1f, 1f);
            peak = Math.Max(peak, Math.Abs(s));
        }
        Assert.True(peak > 0.05f, $"{name} is nearly silent (peak {peak})");
        // The peak may reach 0.9 of full scale; the small extra allows for float rounding.
        Assert.True(peak <= 0.9f + 1e-6f, $"{name} is not kept under the headroom (peak {peak})");
    }

    [Theory]
    [InlineData("busstopsound")]
    [InlineData("waterSplash")]
    [InlineData("gamePlaySound")]
    [InlineData("turnLeft")]
    public void Clips_come_out_the_same_every_time(string name)
    {
        // Rendered twice and then compared with what Get returns. Noise in a clip has to be
        // repeatable for this to hold.
        var first = SoundLibrary.Render(name)!;
        var second = SoundLibrary.Render(name)!;
        Assert.Equal(first.Samples, second.Samples);
        Assert.Equal(SoundLibrary.Get(name)!.Samples, first.Samples);
    }

    [Fact]
    public void The_library_holds_the_service_clips_and_the_sounds_of_the_road()
    {
        // Reads the public AudioClip fields by reflection. A field added to SoundManager therefore
        // needs a sound of exactly the same name in the library.
        var fields = typeof(SoundManager).GetFields().Where(f => f.FieldType == typeof(Busway.Engine.Audio.AudioClip)).Select(f => f.Name);
        Assert.All(fields, f => Assert.True(SoundLibrary.Contains(f), f));
        var extras = new[] { ExtraSounds.Horn, ExtraSounds.Siren, ExtraSounds.PhoneRing, ExtraSounds.Footsteps,
            ExtraSounds.PassengerChatter, ExtraSounds.WaterSplash, ExtraSounds.FuelPump, ExtraSounds.Door };
        Assert.All(extras, e => Assert.True(SoundLibrary.Contains(e), e));
        Assert.All(Enumerable.Range(1, 5), i => Assert.True(SoundLibrary.Contains(ExtraSounds.Radio(i))));
        Assert.Null(SoundLibrary.Get("no such sound"));
    }

    [Theory]
    [InlineData("gamePlaySound")]
    [InlineData("gamePlaySoundMission")]
    [InlineData("mainMenuSound")]
    public void Music_loops_last_eight_to_sixteen_seconds(string name)
    {
        float seconds = SoundLibrary.Get(name)!.Length;
        Assert.InRange(seconds, 8f, 16f);
    }

    [Fact]
    public void Every_road_prompt_has_words_and_a_cue_of_its_own()
    {
        var prompts = RoadPromptText.ClipNames.ToList();
        Assert.Equal(12, prompts.Count);
        // Twelve different texts, so no two prompts may share their words.
        Assert.Equal(12, prompts.Select(RoadPromptText.Of).Distinct().Count());
        Assert.All(prompts, p => Assert.NotEqual("", RoadPromptText.Of(p)));

        // Compares each pair once, 66 in all for twelve prompts, because the player has to tell
        // the cues apart by ear.
        var cues = prompts.Select(p => SoundLibrary.Get(p)!.Samples).ToList();
        for (int i = 0; i < cues.Count; i++)
            for (int j = i + 1; j < cues.Count; j++)
                Assert.False(cues[i].AsSpan().SequenceEqual(cues[j]), $"{prompts[i]} sounds like {prompts[j]}");

        // A clip that is no prompt, and no clip at all, both give empty words and not null.
        Assert.Equal("", RoadPromptText.Of("buttonClickClip"));
        Assert.Equal("", RoadPromptText.Of(null));
    }

    [Fact]
    public void A_looping_canvas_wraps_a_tail_round_to_its_start()
    {
        // The tone starts at 0.9 s and lasts 0.2 s, so 0.1 s of it runs past the end of the
        // one-second canvas. The loop carries that part to the start; the plain canvas drops it.
        var loop = new SoundCanvas(1f, loop: true).Tone(0.9f, 0.2f, 440f, Waveform.Square, 0.5f);
        var once = new SoundCanvas(1f).Tone(0.9f, 0.2f, 440f, Waveform.Square, 0.5f);
        // The first twentieth of a second, well inside the 0.1 s that wraps round.
        int tenth = SoundCanvas.SampleRate / 20;
        Assert.Contains(loop.Samples[..tenth].ToArray(), s => s != 0f);
        Assert.DoesNotContain(once.Samples[..tenth].ToArray(), s => s != 0f);
    }
}
