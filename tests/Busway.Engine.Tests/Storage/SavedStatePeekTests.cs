/*
 * Compares SavedStatePeek.Int, which reads one integer straight from the save file, with a full
 * load through FileStateStore and SavedState. A peek has three outcomes: the entry's value, 0 when
 * the key or the file is absent, and null when the decision is left to the load. Tests write the
 * file either through Save, which uses the real store, or as hand-made JSON that the store would
 * not produce.
 */
using Busway.Engine.Logging;
using Busway.Engine.Storage;

namespace Busway.Engine.Tests.Storage;

/// The quick look decides the window's multisampling before the saved state loads: whenever it
/// answers, the answer must be what the load then reads.
public sealed class SavedStatePeekTests : IDisposable
{
    private const string Key = "QualityIndex";
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Builds a new SavedState for each call, so the value comes from disk and not from the memory
    /// of the instance that wrote it.
    /// </summary>
    private int LoadedValue() => new SavedState(new FileStateStore(_folder.File), new Logger()).GetInt(Key);

    private void Save(Action<SavedState> set)
    {
        var state = new SavedState(new FileStateStore(_folder.File), new Logger());
        set(state);
        Assert.True(state.Save());
    }

    /// <summary>
    /// The last row puts a quoted copy of the key followed by 2 into the player's name; the peek
    /// must still return the real entry's 1.
    /// </summary>
    [Theory]
    [InlineData(2, "")]
    [InlineData(0, "")]
    [InlineData(-1, "")]
    [InlineData(int.MaxValue, "")]
    [InlineData(int.MinValue, "")]
    [InlineData(1, "Zoë \"QualityIndex\": 2 ✓")]
    public void A_file_the_game_wrote_gives_the_value_the_load_reads(int quality, string name)
    {
        Save(s =>
        {
            s.SetInt("Coins", 500);
            s.SetInt(Key, quality);
            s.SetFloat("MusicVolume", 0.5f);
            if (name != "") s.SetString("PlayerName", name);
        });

        Assert.Equal(quality, SavedStatePeek.Int(_folder.File, Key));
        Assert.Equal(quality, LoadedValue());
    }

    [Fact]
    public void Without_the_key_or_the_file_it_is_the_default()
    {
        Assert.Equal(0, SavedStatePeek.Int(_folder.File, Key));
        Save(s => s.SetInt("Coins", 500));
        Assert.Equal(0, SavedStatePeek.Int(_folder.File, Key));
    }

    /// <summary>
    /// Each row departs from the written form in one way: float type, swapped fields, key given
    /// twice, escaped letter in the key, leading zero, exponent, a number above int.MaxValue, an
    /// extra field. Null, unlike 0, tells the caller that nothing was decided.
    /// </summary>
    [Theory]
    [InlineData("""{"version":1,"values":{"QualityIndex":{"t":"f","v":2.0}}}""")]
    [InlineData("""{"version":1,"values":{"QualityIndex":{"v":2,"t":"i"}}}""")]
    [InlineData("""{"version":1,"values":{"QualityIndex":{"t":"i","v":2},"QualityIndex":{"t":"i","v":0}}}""")]
    [InlineData("""{"version":1,"values":{"Quality\u0049ndex":{"t":"i","v":2}}}""")]
    [InlineData("""{"version":1,"values":{"QualityIndex":{"t":"i","v":02}}}""")]
    [InlineData("""{"version":1,"values":{"QualityIndex":{"t":"i","v":2e0}}}""")]
    [InlineData("""{"version":1,"values":{"QualityIndex":{"t":"i","v":99999999999}}}""")]
    [InlineData("""{"version":1,"values":{"QualityIndex":{"t":"i","v":2,"x":1}}}""")]
    public void Anything_but_the_one_entry_as_the_store_writes_it_is_left_to_the_load(string json)
    {
        File.WriteAllText(_folder.File, json);

        Assert.Null(SavedStatePeek.Int(_folder.File, Key));
    }

    [Fact]
    public void The_key_inside_a_text_is_not_the_entry()
    {
        File.WriteAllText(_folder.File, """{"version":1,"values":{"Name":{"t":"s","v":"\"QualityIndex\":{\"t\":\"i\",\"v\":2}"}}}""");

        Assert.Equal(0, LoadedValue());
        Assert.Equal(0, SavedStatePeek.Int(_folder.File, Key));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_left_to_the_load()
    {
        // A directory at the path is not the same as a missing file, so the result is null and not
        // the default 0.
        Directory.CreateDirectory(_folder.File);

        Assert.Null(SavedStatePeek.Int(_folder.File, Key));
    }

    [Fact]
    public void A_damaged_file_is_read_and_left_where_it_is()
    {
        // The text breaks off inside the following key, after the QualityIndex entry has closed,
        // so 2 can still be read.
        const string cut = "{\n  \"version\": 1,\n  \"values\": {\n    \"QualityIndex\": {\n      \"t\": \"i\",\n      \"v\": 2\n    },\n    \"Coi";
        File.WriteAllText(_folder.File, cut);

        Assert.Equal(2, SavedStatePeek.Int(_folder.File, Key));
        Assert.Equal(["saved-state.json"], _folder.Names());
        Assert.Equal(cut, File.ReadAllText(_folder.File));
    }
}
