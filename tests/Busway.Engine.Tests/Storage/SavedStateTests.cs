/*
 * Pins down SavedState as a typed key-value store: defaults, type changes, change events, the
 * dirty flag and flushing. Setters change memory only; Save hands the values to the store, where
 * SaveCount and Stored show what arrived. xUnit creates a new instance of the class for each test,
 * so _store and _saved start empty every time. The World tests cover the same object when a world
 * owns it, flushes it on a timer and swaps its store.
 */
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Storage;
using Busway.Engine.Time;

namespace Busway.Engine.Tests.Storage;

public sealed class SavedStateTests
{
    private readonly MemoryStateStore _store = new();
    private readonly SavedState _saved;

    public SavedStateTests() => _saved = new SavedState(_store);

    [Fact]
    public void Missing_keys_read_as_the_type_default_or_the_readers_own()
    {
        Assert.Equal(0, _saved.GetInt("Coins"));
        Assert.Equal(1, _saved.GetInt("PrivacyAccepted", 1));
        Assert.Equal(0f, _saved.GetFloat("MusicVolume"));
        Assert.Equal(0.7f, _saved.GetFloat("MusicVolume", 0.7f));
        Assert.Equal("", _saved.GetString("ModeName"));
        Assert.Equal("Forklift", _saved.GetString("ModeName", "Forklift"));
        Assert.False(_saved.HasKey("Coins"));
    }

    [Fact]
    public void A_key_holding_another_type_reads_as_the_readers_default()
    {
        _saved.SetFloat("Sound", 0.5f);

        Assert.True(_saved.HasKey("Sound"));
        // A value of another type is treated like a missing key, although HasKey is true: 0.5 is
        // not converted to an int or a text, and the caller's default comes back.
        Assert.Equal(3, _saved.GetInt("Sound", 3));
        Assert.Equal("none", _saved.GetString("Sound", "none"));
        Assert.Equal(0.5f, _saved.GetFloat("Sound", 1f));
    }

    [Fact]
    public void A_key_rewritten_with_another_type_takes_the_new_type()
    {
        _saved.SetInt("Vehicle", 2);

        _saved.SetString("Vehicle", "Bus");

        Assert.Equal("Bus", _saved.GetString("Vehicle"));
        // A key holds one value, so the string replaces the int 2 and the int read falls back to
        // 0.
        Assert.Equal(0, _saved.GetInt("Vehicle"));
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        _saved.SetInt("Coins", 100);

        Assert.Equal(0, _saved.GetInt("coins"));
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_make_keys_read_as_defaults()
    {
        _saved.SetInt("Engine", 1);
        _saved.SetInt("Seatbelt", 1);

        _saved.DeleteKey("Engine");
        Assert.False(_saved.HasKey("Engine"));
        Assert.Equal(1, _saved.GetInt("Seatbelt"));

        _saved.DeleteAll();
        Assert.Empty(_saved.Keys);
    }

    [Fact]
    public void Changes_are_counted_and_announced_but_rewriting_the_same_value_is_not_a_change()
    {
        var announced = new List<string?>();
        _saved.Changed += announced.Add;

        // Five of these seven calls are changes. The second 100 is silent, and so is deleting a
        // missing key. Setting Sound to 0 counts although a missing float reads as 0 too, and -0f
        // counts although it compares equal to 0f in C#. DeleteAll still finds Sound and announces
        // null, since no single key is meant.
        _saved.SetInt("Coins", 100);
        _saved.SetInt("Coins", 100);
        _saved.SetFloat("Sound", 0f);
        _saved.SetFloat("Sound", -0f);
        _saved.DeleteKey("Missing");
        _saved.DeleteKey("Coins");
        _saved.DeleteAll();

        Assert.Equal(["Coins", "Sound", "Sound", "Coins", null], announced);
        Assert.Equal(5, _saved.ChangeCount);
    }

    [Fact]
    public void Writes_reach_the_store_only_when_flushed()
    {
        _saved.SetInt("Coins", 100);
        Assert.Equal(0, _store.SaveCount);
        Assert.True(_saved.IsDirty);

        Assert.True(_saved.Save());
        // With nothing dirty, the second Save reports success without calling the store, which
        // keeps SaveCount at 1.
        Assert.True(_saved.Save());

        Assert.Equal(1, _store.SaveCount);
        Assert.False(_saved.IsDirty);
        Assert.Equal(SavedValue.Of(100), _store.Stored["Coins"]);
    }

    [Fact]
    public void A_new_saved_state_over_the_same_store_sees_what_was_flushed_only()
    {
        _saved.SetInt("Coins", 100);
        _saved.Save();
        _saved.SetInt("Coins", 200);

        // The 200 was set after the flush and lives only in the first instance, so a second one
        // over the same store reads 100.
        var restarted = new SavedState(_store);

        Assert.Equal(100, restarted.GetInt("Coins"));
    }

    [Fact]
    public void A_store_that_throws_is_survived_and_the_values_stay_in_memory()
    {
        var sink = new MemoryLogSink();
        var log = new Logger();
        // The sink is attached before SavedState is built, so that a warning from the failing Load
        // is caught as well as the one from Save.
        log.AddSink(sink);
        var saved = new SavedState(new ThrowingStore(), log);

        saved.SetInt("Coins", 5);

        Assert.False(saved.Save());
        Assert.Equal(5, saved.GetInt("Coins"));
        // The values stay dirty after a failed save, so a later Save still has something to write.
        Assert.True(saved.IsDirty);
        Assert.Equal(2, sink.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void The_world_saved_state_flushes_after_a_few_seconds_and_when_the_world_ends()
    {
        var world = new World(new FixedClock(0.1));
        var store = new MemoryStateStore();
        world.UseStateStore(store);
        world.Step();

        world.Saved.SetInt("Coins", 100);
        // Each step advances the clock by 0.1 s: 49 steps make 4.9 s without a flush, and two more
        // make 5.1 s with exactly one.
        world.Step(49);
        Assert.Equal(0, store.SaveCount);
        world.Step(2);
        Assert.Equal(1, store.SaveCount);

        world.Saved.SetInt("Coins", 120);
        // The 120 was set after the timed flush and no step follows, so only ending the world can
        // bring it to the store.
        world.Dispose();
        Assert.Equal(SavedValue.Of(120), store.Stored["Coins"]);
    }

    [Fact]
    public void UseStateStore_keeps_the_same_saved_state_and_loads_the_new_stores_values()
    {
        using var world = new World(new FixedClock(1.0 / 60));
        var before = world.Saved;
        // This unsaved 1 must not survive the swap: the new store's 500 replaces it and the dirty
        // flag is cleared.
        before.SetInt("Coins", 1);
        var file = new MemoryStateStore();
        file.Save(new Dictionary<string, SavedValue> { ["Coins"] = SavedValue.Of(500) }, new Logger());

        world.UseStateStore(file);

        Assert.Same(before, world.Saved);
        Assert.Equal(500, world.Saved.GetInt("Coins"));
        Assert.False(world.Saved.IsDirty);
    }

    private sealed class ThrowingStore : IStateStore
    {
        public string Description => "broken";
        public Dictionary<string, SavedValue> Load(Logger log) => throw new IOException("disk gone");
        public bool Save(IReadOnlyDictionary<string, SavedValue> values, Logger log) => throw new IOException("disk gone");
    }
}
