/*
 * Checks AudioClip's deferred samples, which are produced by a callback when something first needs
 * them. Counters and flags inside the callbacks show how often rendering ran: once for many
 * readers, again after a failure, and not at all if samples were supplied first.
 */
using Busway.Engine.Audio;

namespace Busway.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void A_deferred_clip_renders_once_when_first_read_and_clamps_what_it_made()
    {
        int renders = 0;
        var clip = AudioClip.Deferred("beep", () =>
        {
            renders++;
            return [0.5f, 2f, float.NaN, -3f];
        }, sampleRate: 4);

        // HasSamples must only look, never render. Length does render, since it depends on the
        // sample count: four mono samples at 4 Hz make one second.
        Assert.False(clip.HasSamples);
        Assert.Equal(0, renders);
        Assert.Equal(1f, clip.Length);
        Assert.True(clip.HasSamples);
        Assert.Equal([0.5f, 1f, 0f, -1f], clip.Samples);
        clip.EnsureSamples();
        Assert.Equal(1, renders);
    }

    [Fact]
    public async Task Threads_reading_a_deferred_clip_at_once_share_one_render()
    {
        int renders = 0;
        using var started = new ManualResetEventSlim();
        var clip = AudioClip.Deferred("music", () =>
        {
            Interlocked.Increment(ref renders);
            started.Set();
            // The pause holds the render open so that the other readers can arrive while it is
            // under way. Without it they might only find finished samples, and the sharing would
            // go untested.
            Thread.Sleep(50);
            return new float[100];
        });
        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(() => clip.Samples)).ToArray();
        started.Wait();
        var arrays = await Task.WhenAll(readers);

        Assert.Equal(1, renders);
        Assert.All(arrays, a => Assert.Same(arrays[0], a));
    }

    [Fact]
    public void A_render_that_fails_is_tried_again_by_the_next_reader()
    {
        int calls = 0;
        // Only the first call throws. The failure must not be stored, so the second read calls the
        // renderer again and gets 0.25.
        var clip = AudioClip.Deferred("flaky", () => ++calls == 1 ? throw new InvalidOperationException("no") : new float[] { 0.25f });

        Assert.Throws<InvalidOperationException>(() => clip.Samples);
        Assert.False(clip.HasSamples);
        Assert.Equal([0.25f], clip.Samples);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void New_samples_replace_a_deferred_clip_before_it_ever_renders()
    {
        bool rendered = false;
        var clip = AudioClip.Deferred("late", () => { rendered = true; return new float[10]; });
        // SetData discards the pending render and counts as the first change, hence version 1.
        clip.SetData([0.1f, 0.2f]);

        Assert.Equal([0.1f, 0.2f], clip.Samples);
        Assert.Equal(1, clip.Version);
        Assert.False(rendered);
    }
}
